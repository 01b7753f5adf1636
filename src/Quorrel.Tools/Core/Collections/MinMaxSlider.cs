namespace Quorrel.Tools;

/// <summary>An authored range of floats, with the limits the editor's slider shows.</summary>
[Serializable]
public sealed class MinMaxSlider
{
    public float limitMin;
    public float limitMax;
    public float min;
    public float max;
    public bool reverseSlider;

    /// <summary>A uniform value from <see cref="min"/> to <see cref="max"/>, both ends included.</summary>
    public float Random()
    {
        float t = System.Random.Shared.Next(0, int.MaxValue) / (float)(int.MaxValue - 1);
        return min + t * (max - min);
    }

    public float Evaluate(float t) => min + Math.Clamp(t, 0f, 1f) * (max - min);
}
