using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>
/// The machines' sounds: running loops whose volume and pitch the game bends with the machine's
/// speed, and soft one-shots for starts, stops and knocks. All gentle and low: wood and felt, no
/// bright metal, nothing a child would hear as an alarm.
/// </summary>
internal static class MachineSounds
{
    public const int Rate = Effects.Rate;

    /// <summary>A small motor: a soft low whirr with a gear's gentle tick in it (lifts, turntables, pushers).</summary>
    public static float[] WhirrLoop()
    {
        const double seconds = 2.0;
        var s = Buffer(seconds, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            // Every frequency makes whole cycles in the two seconds, so the end runs into the start.
            double gear = 0.75 + 0.25 * Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * 8 * t), 4);
            double v = Math.Sin(2 * Math.PI * 150 * t) + 0.45 * Math.Sin(2 * Math.PI * 300 * t + 0.5)
                       + 0.2 * Math.Sin(2 * Math.PI * 451 * t) + 0.08 * Math.Sin(2 * Math.PI * 600 * t + 1.3);
            double wobble = 1 + 0.03 * Math.Sin(2 * Math.PI * 1.5 * t);
            s[i] = (float)(v * gear * wobble);
        }
        Normalise(s, 0.45f);
        return s;
    }

    /// <summary>Wood rubbing on wood, slowly: a stick-slip creak that swells twice a loop (pendulums, trays, swinging parts).</summary>
    public static float[] CreakLoop() => Seamless(2.0, 0.25, 0.55f, n =>
    {
        var random = new Random(31);
        var body = new BandPass(Rate, 7);
        var grain = new BandPass(Rate, 4);
        var smooth = new LowPass(Rate, 1800);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double swell = 0.5 - 0.5 * Math.Cos(2 * Math.PI * t); // twice in two seconds
            double rate = 38 + 14 * Math.Sin(2 * Math.PI * 0.5 * t);
            phase += rate / Rate;
            double pulse = 0;
            if (phase >= 1) { phase -= 1; pulse = 1 + 0.3 * Noise(random); }
            double rub = 0.05 * Noise(random);
            double centre = 520 + 120 * Math.Sin(2 * Math.PI * 0.5 * t);
            double v = body.Next(pulse * 6 + rub, centre) + 0.4 * grain.Next(pulse * 3, centre * 2.1);
            s[i] = (float)(smooth.Next(v) * (0.25 + 0.75 * swell));
        }
        return s;
    });

    /// <summary>A soft breath of air: low noise that rises and falls (draughts, fans).</summary>
    public static float[] AirLoop() => Seamless(3.0, 0.5, 0.4f, n =>
    {
        var random = new Random(32);
        var filter = new BandPass(Rate, 1.4);
        var smooth = new LowPass(Rate, 1400);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double gust = 0.7 + 0.3 * Math.Sin(2 * Math.PI * t / 3.0 * 2);
            double centre = 650 + 250 * Math.Sin(2 * Math.PI * t / 3.0);
            s[i] = (float)(smooth.Next(filter.Next(Noise(random), centre)) * gust);
        }
        return s;
    });

    /// <summary>A gate or a trapdoor starting off: a round, low "clonk" of a wooden bar on a metal pin.</summary>
    public static float[] Clank()
    {
        var s = Buffer(0.45, Rate);
        var random = new Random(33);
        var felt = new BandPass(Rate, 3);
        double[] partials = [310, 747, 1190];
        double[] weights = [1, 0.4, 0.15];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double ring = 0;
            for (int p = 0; p < partials.Length; p++)
                ring += weights[p] * Math.Sin(2 * Math.PI * partials[p] * t) * Decay(t, 0.35 / (1 + p));
            double hit = felt.Next(Noise(random), 900) * Decay(t, 0.02);
            s[i] = (float)((ring * 0.8 + hit) * Math.Min(1, t / 0.002));
        }
        return Effects.Finish(s, 0.55f);
    }

    /// <summary>A part arriving at its stop: a short padded wooden "thunk".</summary>
    public static float[] Thunk()
    {
        var s = Buffer(0.18, Rate);
        var random = new Random(34);
        var wood = new BandPass(Rate, 5);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            phase += 2 * Math.PI * (170 + 60 * Math.Exp(-t * 40)) / Rate;
            double v = Math.Sin(phase) * Decay(t, 0.12) + 0.6 * wood.Next(Noise(random), 650) * Decay(t, 0.03);
            s[i] = (float)(v * Math.Min(1, t / 0.002));
        }
        return Effects.Finish(s, 0.55f);
    }

    /// <summary>The pastry bumping a wooden tray or wall: a hollow "tok".</summary>
    public static float[] Knock()
    {
        var s = Buffer(0.14, Rate);
        var random = new Random(35);
        var hollow = new BandPass(Rate, 9);
        var top = new BandPass(Rate, 6);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double excite = Noise(random) * Decay(t, 0.006);
            double v = hollow.Next(excite, 420) * 1.0 + top.Next(excite, 980) * 0.45;
            s[i] = (float)v;
        }
        return Effects.Finish(s, 0.5f);
    }

    /// <summary>One slow creak of a hinge or a tipping tray, rising a little.</summary>
    public static float[] Creak()
    {
        const double seconds = 0.55;
        var s = Buffer(seconds, Rate);
        var random = new Random(36);
        var body = new BandPass(Rate, 8);
        var smooth = new LowPass(Rate, 2000);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double u = t / seconds;
            phase += (30 + 30 * u) / Rate;
            double pulse = 0;
            if (phase >= 1) { phase -= 1; pulse = 1 + 0.3 * Noise(random); }
            double v = body.Next(pulse * 6, 480 + 220 * u);
            s[i] = (float)(smooth.Next(v) * Math.Sin(Math.PI * u));
        }
        return Effects.Finish(s, 0.45f);
    }

    /// <summary>The pastry sinking into a sticky surface: a soft, low, wet "blup".</summary>
    public static float[] Squish()
    {
        const double seconds = 0.3;
        var s = Buffer(seconds, Rate);
        var random = new Random(37);
        var wet = new BandPass(Rate, 3);
        var smooth = new LowPass(Rate, 1200);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double u = t / seconds;
            phase += 2 * Math.PI * (260 - 140 * u) / Rate;
            double blup = Math.Sin(phase) * Math.Sin(Math.PI * Math.Min(1, u * 1.6)) * Decay(t, 0.25);
            double mush = smooth.Next(wet.Next(Noise(random), 500 - 250 * u)) * Decay(t, 0.12);
            s[i] = (float)(0.7 * blup + mush);
        }
        return Effects.Finish(s, 0.5f);
    }

    /// <summary>
    /// A loop of a noisy process that joins without a seam: the process runs a little longer than the
    /// loop and its start is faded into the loop's end, so the last sample leads into the first.
    /// </summary>
    private static float[] Seamless(double seconds, double overlapSeconds, float peak, Func<int, float[]> make)
    {
        int length = (int)(seconds * Rate), overlap = (int)(overlapSeconds * Rate);
        var run = make(length + overlap);
        var loop = new float[length];
        for (int i = 0; i < length; i++) loop[i] = run[overlap + i];
        for (int i = length - overlap; i < length; i++)
        {
            double w = (i - (length - overlap) + 1) / (double)overlap;
            // Equal-power blend: the process's sound does not dip in the middle of the join.
            loop[i] = (float)(Math.Cos(w * Math.PI / 2) * run[overlap + i] + Math.Sin(w * Math.PI / 2) * run[i - (length - overlap)]);
        }
        Normalise(loop, peak);
        return loop;
    }
}
