using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>The slot machine's sounds: a tick per picture while the wheel turns, a stop, the sparkle of a choice, and its big button.</summary>
internal static class SlotSounds
{
    public const int Rate = Effects.Rate;

    /// <summary>A short wooden tick with a little bell in it, one per picture passing the pointer.</summary>
    public static float[] Tick()
    {
        var s = Buffer(0.06, Rate);
        var random = new Random(21);
        var filter = new BandPass(Rate, 6);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double wood = filter.Next(Noise(random), 1800) * Decay(t, 0.015);
            double bell = Math.Sin(2 * Math.PI * 1760 * t) * 0.35 * Decay(t, 0.05);
            s[i] = (float)(wood + bell);
        }
        return Effects.Finish(s, 0.6f);
    }

    /// <summary>The wheel stops: a soft clunk and a rising "ding".</summary>
    public static float[] Stop()
    {
        var s = Buffer(0.6, Rate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double clunk = Math.Sin(2 * Math.PI * (140 + 80 * Math.Exp(-t * 30)) * t) * Decay(t, 0.08);
            double f = t < 0.08 ? 0 : 1318.5;
            phase += 2 * Math.PI * f / Rate;
            double ding = t < 0.08 ? 0 : (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)) * 0.45 * Decay(t - 0.08, 0.45);
            s[i] = (float)(clunk * 0.8 + ding);
        }
        return Effects.Finish(s, 0.75f);
    }

    /// <summary>The choice goes on the pastry: a quick sparkling arpeggio up (C, E, G, C).</summary>
    public static float[] Apply()
    {
        double[] notes = [1046.5, 1318.5, 1568.0, 2093.0];
        var s = Buffer(0.9, Rate);
        var random = new Random(22);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double v = 0;
            for (int n = 0; n < notes.Length; n++)
            {
                double start = n * 0.07;
                if (t < start) continue;
                double u = t - start;
                v += Math.Sin(2 * Math.PI * notes[n] * u) * 0.3 * Decay(u, 0.5) * Math.Min(1, u / 0.004);
            }
            v += Noise(random) * 0.05 * Decay(t, 0.3);
            s[i] = (float)v;
        }
        return Effects.Finish(s, 0.75f);
    }

    /// <summary>The big round button: a rubbery "bonk".</summary>
    public static float[] Button()
    {
        var s = Buffer(0.25, Rate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 180 + 260 * Math.Exp(-t * 25);
            phase += 2 * Math.PI * f / Rate;
            s[i] = (float)((Math.Sin(phase) + 0.2 * Math.Sin(3 * phase)) * Decay(t, 0.18) * Math.Min(1, t / 0.002));
        }
        return Effects.Finish(s, 0.8f);
    }
}
