namespace SoundGenerator;

/// <summary>Small building blocks: oscillators, envelopes, a filter, mixing and normalising.</summary>
internal static class Synth
{
    public static float[] Buffer(double seconds, int rate) => new float[(int)Math.Round(seconds * rate)];

    /// <summary>Exponential decay that falls to 1/1000 after <paramref name="seconds"/>.</summary>
    public static double Decay(double t, double seconds) => Math.Exp(-6.9 * t / seconds);

    /// <summary>A short linear fade in and out so nothing starts or stops with a click.</summary>
    public static void Fade(float[] s, int rate, double inSeconds = 0.002, double outSeconds = 0.01)
    {
        int fadeIn = Math.Min(s.Length, (int)(inSeconds * rate));
        int fadeOut = Math.Min(s.Length, (int)(outSeconds * rate));
        for (int i = 0; i < fadeIn; i++) s[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>A state-variable band-pass filter whose centre may move per sample.</summary>
    public sealed class BandPass(int rate, double q)
    {
        private double _low, _band;

        public double Next(double input, double centreHertz)
        {
            double f = 2 * Math.Sin(Math.PI * Math.Min(centreHertz, rate / 6.0) / rate);
            double high = input - _low - _band / q;
            _band += f * high;
            _low += f * _band;
            return _band;
        }
    }

    /// <summary>A one-pole low-pass.</summary>
    public sealed class LowPass(int rate, double hertz)
    {
        private readonly double _a = 1 - Math.Exp(-2 * Math.PI * hertz / rate);
        private double _y;

        public double Next(double x) => _y += _a * (x - _y);
    }

    public static double Noise(Random random) => random.NextDouble() * 2 - 1;

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
