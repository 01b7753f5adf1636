/*
 * Mixes the whole tune into one float buffer by adding short synthesised notes on top of each
 * other. Loop walks the bars and passes start times in seconds to the instrument methods, which
 * wrap each voice as a function of note time for Add to sample into the mix. Loop then folds the
 * tail, cuts the buffer to length and scales it, in that order.
 */
using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>
/// A cheerful 24-second loop at 120 beats a minute: twelve bars of C, G, A minor, F under a
/// plucked melody, with bass, a soft pad and light percussion. Whatever rings past the end is
/// folded back onto the start, so the loop joins without a seam.
/// </summary>
internal static class Music
{
    public const int Rate = 32_000;
    private const double Beat = 0.5;
    /// <summary>
    /// Each bar needs its own row of eight in s_melody, or Loop indexes past the end. A multiple of
    /// four lets the loop end on the fourth chord and restart on the first.
    /// </summary>
    private const int Bars = 12;

    /// <summary>
    /// Inversions keep the notes within 57 to 67, so the pad moves in small steps: G is 59, 62, 67.
    /// Rows pair by index with s_roots.
    /// </summary>
    private static readonly int[][] s_chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
    private static readonly int[] s_roots = [36, 43, 45, 41];

    // Eighth notes per bar as MIDI numbers; -1 is a rest.
    private static readonly int[][] s_melody =
    [
        [76, -1, 79, 76, 72, -1, 74, 76], [79, -1, 74, -1, 71, 74, 79, -1],
        [81, -1, 76, 72, 76, -1, 81, 84], [77, -1, 81, 77, 72, -1, 74, -1],
        [72, 76, 79, 84, 79, -1, 76, -1], [74, 79, 83, 79, 74, -1, 71, -1],
        [76, -1, 72, 76, 81, -1, 79, 76], [77, 76, 74, 72, 74, -1, -1, -1],
        [84, -1, 79, -1, 76, 79, 84, -1], [83, -1, 79, -1, 74, 79, 83, -1],
        [81, 79, 76, 79, 81, -1, 84, -1], [77, -1, 76, -1, 74, -1, 72, -1],
    ];

    public static double LengthSeconds => Bars * 4 * Beat;

    public static float[] Loop()
    {
        int length = (int)(LengthSeconds * Rate);
        // Three spare seconds hold what rings over; the latest note, the bass at 23.75 s, stops at
        // 24.45 s.
        var mix = new float[length + 3 * Rate];
        // Snare and Hat draw from this one sequence in turn, so adding or moving a hit changes the
        // noise of later ones.
        var random = new Random(7);
        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * 4 * Beat;
            int chord = bar % 4;
            Pad(mix, barStart, 4 * Beat, s_chords[chord]);
            Bass(mix, barStart, s_roots[chord]);
            Bass(mix, barStart + 2 * Beat, s_roots[chord]);
            Bass(mix, barStart + 3.5 * Beat, s_roots[chord] + 7);
            for (int beat = 0; beat < 4; beat++)
            {
                double at = barStart + beat * Beat;
                if (beat % 2 == 0) Kick(mix, at); else Snare(mix, at, random);
                Hat(mix, at + Beat / 2, random);
            }
            for (int eighth = 0; eighth < 8; eighth++)
                if (s_melody[bar][eighth] >= 0) Pluck(mix, barStart + eighth * Beat / 2, Note(s_melody[bar][eighth]));
        }
        for (int i = length; i < mix.Length; i++) mix[i - length] += mix[i];
        var loop = mix[..length];
        // Scaling follows the fold because the added tail can raise the peaks at the start.
        Normalise(loop, 0.84f);
        return loop;
    }

    private static void Add(float[] mix, double start, double seconds, Func<double, double> voice)
    {
        // Voices are called once per sample in rising time, which the running phase in Kick and
        // the filters in Snare and Hat depend on.
        int from = (int)(start * Rate), to = Math.Min(mix.Length, from + (int)(seconds * Rate));
        for (int i = from; i < to; i++) mix[i] += (float)voice((i - from) / (double)Rate);
    }

    private static void Pluck(float[] mix, double start, double hertz) => Add(mix, start, 0.9, t =>
        0.32 * Math.Min(1, t / 0.005) * Decay(t, 0.8)
        * (Math.Sin(2 * Math.PI * hertz * t) + 0.3 * Math.Sin(6 * Math.PI * hertz * t) * Decay(t, 0.2)));

    private static void Pad(float[] mix, double start, double seconds, int[] notes)
    {
        foreach (var note in notes)
        {
            double f = Note(note);
            Add(mix, start, seconds + 0.4, t =>
            {
                // After the held time the level falls over 0.4 s, under the next bar's chord: for
                // a 2 s bar, t = 2.2 gives half.
                double swell = Math.Min(1, t / 0.08) * (t > seconds ? Math.Max(0, 1 - (t - seconds) / 0.4) : 1);
                return 0.06 * swell * (Math.Sin(2 * Math.PI * f * t) + 0.2 * Math.Sin(4 * Math.PI * f * t)) * (0.85 + 0.15 * Math.Sin(2 * Math.PI * 3 * t));
            });
        }
    }

    private static void Bass(float[] mix, double start, int note)
    {
        double f = Note(note);
        Add(mix, start, 0.7, t => 0.28 * Math.Min(1, t / 0.004) * Decay(t, 0.6) * (Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Sin(4 * Math.PI * f * t)));
    }

    private static void Kick(float[] mix, double start)
    {
        double phase = 0;
        Add(mix, start, 0.25, t =>
        {
            // Summing the phase lets the pitch glide from 140 Hz towards 50 Hz without jumps.
            phase += 2 * Math.PI * (50 + 90 * Math.Exp(-t * 30)) / Rate;
            return 0.35 * Math.Min(1, t / 0.002) * Decay(t, 0.22) * Math.Sin(phase);
        });
    }

    private static void Snare(float[] mix, double start, Random random)
    {
        var filter = new BandPass(Rate, 1.5);
        Add(mix, start, 0.15, t => 0.12 * Decay(t, 0.12) * filter.Next(Noise(random), 1800));
    }

    private static void Hat(float[] mix, double start, Random random)
    {
        // The filter carries state between samples, so it is made once per hit, outside the voice.
        var filter = new BandPass(Rate, 2);
        Add(mix, start, 0.05, t => 0.05 * Decay(t, 0.04) * filter.Next(Noise(random), 5000));
    }
}
