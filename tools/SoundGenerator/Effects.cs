using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>The short effects, each a pure function of the sample rate (and a fixed seed).</summary>
internal static class Effects
{
    public const int Rate = 22_050;

    public static float[] Click()
    {
        var s = Buffer(0.03, Rate);
        var random = new Random(1);
        var filter = new BandPass(Rate, 4);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            s[i] = (float)((filter.Next(Noise(random), 3200) * 0.8 + Math.Sin(2 * Math.PI * 2400 * t) * 0.5) * Decay(t, 0.012));
        }
        return Finish(s, 0.7f);
    }

    public static float[] Pop()
    {
        var s = Buffer(0.12, Rate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 300 + 700 * Math.Exp(-t * 40);
            phase += 2 * Math.PI * f / Rate;
            s[i] = (float)(Math.Sin(phase) * Decay(t, 0.1) * Math.Min(1, t / 0.003));
        }
        return Finish(s, 0.8f);
    }

    public static float[] Boing()
    {
        var s = Buffer(0.7, Rate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 220 + 140 * Math.Exp(-t * 5) * Math.Sin(2 * Math.PI * 11 * t) + 60 * Math.Exp(-t * 8);
            phase += 2 * Math.PI * f / Rate;
            s[i] = (float)((Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) * Decay(t, 0.7));
        }
        return Finish(s, 0.8f);
    }

    public static float[] Whoosh()
    {
        var s = Buffer(0.6, Rate);
        var random = new Random(2);
        var filter = new BandPass(Rate, 2.5);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / 0.6 / Rate; // 0..1 across the sound
            double centre = 400 + 2600 * Math.Sin(Math.PI * t);
            s[i] = (float)(filter.Next(Noise(random), centre) * Math.Pow(Math.Sin(Math.PI * t), 2));
        }
        return Finish(s, 0.7f);
    }

    /// <summary>One notch of a knob: a woody tick and a lighter echo of it.</summary>
    public static float[] Ratchet()
    {
        var s = Buffer(0.07, Rate);
        var random = new Random(3);
        var filter = new BandPass(Rate, 6);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double hit = Decay(t, 0.01) + (t > 0.022 ? 0.5 * Decay(t - 0.022, 0.008) : 0);
            s[i] = (float)(filter.Next(Noise(random), 1800) * hit);
        }
        return Finish(s, 0.7f);
    }

    /// <summary>Three rising bell notes (C6, E6, G6).</summary>
    public static float[] Chimes()
    {
        var s = Buffer(2.0, Rate);
        int[] notes = [84, 88, 91];
        double[] partials = [1, 2.76, 5.4, 8.93];
        double[] weights = [1, 0.45, 0.2, 0.08];
        for (int n = 0; n < notes.Length; n++)
        {
            double start = n * 0.16, f0 = Note(notes[n]);
            for (int i = (int)(start * Rate); i < s.Length; i++)
            {
                double t = i / (double)Rate - start;
                double v = 0;
                for (int p = 0; p < partials.Length; p++)
                    v += weights[p] * Math.Sin(2 * Math.PI * f0 * partials[p] * t) * Decay(t, 1.6 / (1 + p));
                s[i] += (float)(v * Math.Min(1, t / 0.002));
            }
        }
        return Finish(s, 0.75f);
    }

    /// <summary>A bright two-note "yes" (G5 then C6), for a passed parental gate.</summary>
    public static float[] GateRight() => Notes([79, 84], 0.11, 0.6f);

    /// <summary>A soft low "try again" (E4 then C4), for a wrong year at the gate: gentle, never a buzzer.</summary>
    public static float[] GateWrong() => Notes([64, 60], 0.14, 0.5f);

    // Sine notes with a little second partial, each starting `step` seconds after the last.
    private static float[] Notes(int[] notes, double step, float peak)
    {
        var s = Buffer(step * notes.Length + 0.45, Rate);
        for (int n = 0; n < notes.Length; n++)
        {
            double start = n * step, f0 = Note(notes[n]);
            for (int i = (int)(start * Rate); i < s.Length; i++)
            {
                double t = i / (double)Rate - start;
                double v = Math.Sin(2 * Math.PI * f0 * t) + 0.25 * Math.Sin(4 * Math.PI * f0 * t) * Decay(t, 0.15);
                s[i] += (float)(v * Decay(t, 0.4) * Math.Min(1, t / 0.004));
            }
        }
        return Finish(s, peak);
    }

    /// <summary>Heavy cloth sweeping across: soft low noise that swells and falls.</summary>
    public static float[] CurtainSwish()
    {
        var s = Buffer(1.2, Rate);
        var random = new Random(4);
        var filter = new BandPass(Rate, 1.2);
        var smooth = new LowPass(Rate, 2500);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / 1.2 / Rate;
            double centre = 500 + 900 * Math.Sin(Math.PI * t);
            double flutter = 1 + 0.25 * Math.Sin(2 * Math.PI * 7 * t * 1.2);
            s[i] = (float)(smooth.Next(filter.Next(Noise(random), centre)) * Math.Sin(Math.PI * t) * flutter);
        }
        return Finish(s, 0.6f);
    }

    /// <summary>A soft landing: a low falling thud with a puff of noise.</summary>
    public static float[] Thump(double startHertz, int seed)
    {
        var s = Buffer(0.22, Rate);
        var random = new Random(seed);
        var smooth = new LowPass(Rate, 400);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            phase += 2 * Math.PI * (startHertz * 0.5 + startHertz * 0.5 * Math.Exp(-t * 25)) / Rate;
            s[i] = (float)((Math.Sin(phase) + 0.6 * smooth.Next(Noise(random))) * Decay(t, 0.2) * Math.Min(1, t / 0.004));
        }
        return Finish(s, 0.7f);
    }

    public static float[] SwitchClick()
    {
        var s = Buffer(0.08, Rate);
        var random = new Random(5);
        var low = new BandPass(Rate, 5);
        var high = new BandPass(Rate, 5);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double thock = low.Next(Noise(random), 700) * Decay(t, 0.02);
            double click = t > 0.012 ? high.Next(Noise(random), 4200) * Decay(t - 0.012, 0.008) : 0;
            s[i] = (float)(thock + 0.7 * click);
        }
        return Finish(s, 0.7f);
    }

    /// <summary>
    /// A two-second motor hum that loops cleanly: every frequency and the wobble make whole cycles
    /// in the loop, so its end runs straight into its start.
    /// </summary>
    public static float[] BeltHumLoop()
    {
        const double seconds = 2.0;
        var s = Buffer(seconds, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double wobble = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 4 * t);
            double v = Math.Sin(2 * Math.PI * 100 * t) + 0.5 * Math.Sin(2 * Math.PI * 200 * t)
                       + 0.25 * Math.Sin(2 * Math.PI * 300 * t + 1) + 0.1 * Math.Sin(2 * Math.PI * 450 * t);
            s[i] = (float)(v * wobble);
        }
        Normalise(s, 0.5f);
        return s;
    }

    internal static float[] Finish(float[] s, float peak)
    {
        Fade(s, Rate);
        Normalise(s, peak);
        return s;
    }
}
