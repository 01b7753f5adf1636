namespace Quorrel.Tools;

/// <summary>The draws of the selectors: uniform, both ends included. Tests may replace the source.</summary>
internal static class SelectorRandom
{
    private static readonly Func<float> s_shared = static () => Random.Shared.Next(0, int.MaxValue) / (float)(int.MaxValue - 1);

    public static Func<float> Unit { get; set; } = s_shared;

    public static float Range(float min, float max) => min + Unit() * (max - min);

    internal static void Reset() => Unit = s_shared;
}
