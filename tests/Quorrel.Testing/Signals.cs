namespace Quorrel.Testing;

/// <summary>Measures of a captured signal.</summary>
public static class Signals
{
    /// <summary>Frequency from rising zero crossings, over the part of the signal that is not silent.</summary>
    public static double Frequency(ReadOnlySpan<float> mono, int rate)
    {
        int first = -1, last = -1, crossings = 0;
        for (int i = 1; i < mono.Length; i++)
        {
            if (mono[i - 1] < 0f && mono[i] >= 0f)
            {
                if (first < 0) first = i; else crossings++;
                last = i;
            }
        }
        return crossings == 0 ? 0 : crossings * (double)rate / (last - first);
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * (double)s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Index of the last sample louder than <paramref name="threshold"/>, or -1.</summary>
    public static int LastAudible(ReadOnlySpan<float> samples, float threshold = 1e-4f)
    {
        for (int i = samples.Length - 1; i >= 0; i--)
            if (Math.Abs(samples[i]) > threshold) return i;
        return -1;
    }
}
