namespace Quorrel.Engine;

/// <summary>What a curve or a clip does outside its keys.</summary>
public enum WrapMode
{
    /// <summary>Holds the first or last value.</summary>
    Clamp = 0,
    /// <summary>Starts again from the beginning.</summary>
    Loop = 1,
    /// <summary>Runs backwards and forwards.</summary>
    PingPong = 2,
}

internal static class WrapTime
{
    /// <summary>Maps <paramref name="t"/> into [start, end] by the mode.</summary>
    public static float Apply(WrapMode mode, float t, float start, float end)
    {
        float span = end - start;
        if (span <= 0f) return start;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float local = (t - start) % span;
                if (local < 0f) local += span;
                return start + local;
            }
            case WrapMode.PingPong:
            {
                float local = (t - start) % (2f * span);
                if (local < 0f) local += 2f * span;
                return start + (local <= span ? local : 2f * span - local);
            }
            default:
                return Math.Clamp(t, start, end);
        }
    }
}
