using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>
/// One gentle loop per world, each with its own key, tempo and instruments: a warm bakery (electric
/// piano, walking bass, brushes), a tea garden (harp and flute, no drums), a biscuit factory (marimba
/// and a ticking woodblock), a festival kitchen (bells, oom-pah, sleigh bells) and the sky (a slow
/// pad, celesta and echoes). Melodies come from a seeded walk over the chords, so the same code
/// always gives the same tunes. Whatever rings past the end is folded onto the start, so each loop
/// joins without a seam.
/// </summary>
internal static class WorldSongs
{
    public const int Rate = 22_050;

    // The level every world's loop is brought to, about that of the menu's loop, so no world is
    // louder than another; peaks are bent to stay below the limit.
    private const double TargetRms = 0.12;
    private const float PeakLimit = 0.9f;

    /// <summary>The Bakery: F major at 104 beats a minute, electric piano, walking bass and brushes.</summary>
    public static float[] Bakery()
    {
        var song = new Song(104, 4, 12);
        int[][] chords = [[53, 57, 60], [50, 53, 57], [46, 50, 53], [48, 52, 55]]; // F, Dm, Bb, C
        int[] scale = [65, 67, 69, 70, 72, 74, 76, 77, 79, 81];
        var random = new Random(41);
        for (int bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar % 4];
            double at = song.BarStart(bar);
            foreach (var n in chord) song.Add(at, 1.6, t => EPiano(t, Note(n + 12), 0.07));
            foreach (var n in chord) song.Add(at + 2 * song.Beat, 1.2, t => EPiano(t, Note(n + 12), 0.05));
            int[] walk = [chord[0] - 12, chord[1] - 12, chord[2] - 12, chords[(bar + 1) % 4][0] - 11];
            for (int b = 0; b < 4; b++) song.Add(at + b * song.Beat, 0.55, t => Bass(t, Note(walk[b]), 0.26, 0.45));
            for (int b = 1; b < 4; b += 2) song.Noise(at + b * song.Beat, 0.22, 0.06, 3000, 1.2, 0.18, random);
            song.Noise(at + 3.5 * song.Beat, 0.08, 0.03, 4500, 1.5, 0.05, random);
        }
        song.Melody(new Random(42), chords, scale, [0, 1, 1.5, 2, 3], (t, hz, length) => EPiano(t, hz, 0.2) * Release(t, length, 0.3), 1.0);
        return song.Finish();
    }

    /// <summary>The Tea Garden: D major pentatonic at 80 beats a minute, harp arpeggios under a breathy flute.</summary>
    public static float[] TeaGarden()
    {
        var song = new Song(80, 4, 8);
        int[][] chords = [[50, 54, 57], [47, 50, 54], [43, 47, 50], [45, 49, 52]]; // D, Bm, G, A
        int[] scale = [69, 71, 74, 76, 78, 81, 83, 86]; // A B D E F# A B D
        var random = new Random(43);
        for (int bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar % 4];
            double at = song.BarStart(bar);
            int[] arpeggio = [chord[0], chord[1], chord[2], chord[0] + 12, chord[1] + 12, chord[0] + 12, chord[2], chord[1]];
            for (int e = 0; e < 8; e++) song.Add(at + e * song.Beat / 2, 1.6, t => Harp(t, Note(arpeggio[e] + 12), 0.09));
            song.Add(at, 3.2, t => Bass(t, Note(chord[0] - 12), 0.16, 2.0));
            if (bar % 2 == 1)
            {
                double chime = Note(scale[random.Next(scale.Length)] + 12);
                song.Add(at + 3.5 * song.Beat, 2.0, t => Bell(t, chime, 0.03));
            }
        }
        song.Melody(new Random(44), chords, scale, [0, 2, 3], (t, hz, length) => Flute(t, hz, length, 0.2), 0.9);
        return song.Finish();
    }

    /// <summary>The Biscuit Factory: G major at 120 beats a minute, a marimba ostinato and a tick-tock woodblock.</summary>
    public static float[] Factory()
    {
        var song = new Song(120, 4, 12);
        int[][] chords = [[55, 59, 62], [52, 55, 59], [48, 52, 55], [50, 54, 57]]; // G, Em, C, D
        int[] scale = [67, 69, 71, 72, 74, 76, 78, 79, 81, 83];
        var random = new Random(45);
        for (int bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar % 4];
            double at = song.BarStart(bar);
            int[] ostinato = [chord[0], chord[2], chord[1] + 12, chord[2], chord[0] + 12, chord[2], chord[1] + 12, chord[2]];
            for (int e = 0; e < 8; e++) song.Add(at + e * song.Beat / 2, 0.5, t => Marimba(t, Note(ostinato[e] + 12), 0.08));
            song.Add(at, 0.3, t => Bass(t, Note(chord[0] - 12), 0.3, 0.18));
            song.Add(at + 1.5 * song.Beat, 0.3, t => Bass(t, Note(chord[0] - 12), 0.22, 0.15));
            song.Add(at + 2 * song.Beat, 0.3, t => Bass(t, Note(chord[2] - 12), 0.26, 0.18));
            for (int b = 0; b < 4; b++)
            {
                double hz = b % 2 == 0 ? 1250 : 950; // tick, tock
                song.Add(at + b * song.Beat, 0.08, t => Woodblock(t, hz, 0.05));
                if (b % 2 == 0) song.Add(at + b * song.Beat, 0.25, t => Kick(t, 0.14));
            }
            song.Noise(at + 3.75 * song.Beat, 0.05, 0.03, 6000, 2, 0.03, random);
        }
        song.Melody(new Random(46), chords, scale, [0, 0.5, 1, 2, 2.5, 3], (t, hz, length) => Marimba(t, hz, 0.13), 1.0);
        return song.Finish();
    }

    /// <summary>The Festival Kitchen: B-flat major at 126 beats a minute, bells over an oom-pah and sleigh bells.</summary>
    public static float[] Festival()
    {
        var song = new Song(126, 4, 12);
        int[][] chords = [[58, 62, 65], [55, 58, 62], [51, 55, 58], [53, 57, 60]]; // Bb, Gm, Eb, F
        int[] scale = [70, 72, 74, 75, 77, 79, 81, 82, 84, 86];
        var random = new Random(47);
        for (int bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar % 4];
            double at = song.BarStart(bar);
            song.Add(at, 0.45, t => Bass(t, Note(chord[0] - 24), 0.3, 0.3));
            song.Add(at + 2 * song.Beat, 0.45, t => Bass(t, Note(chord[2] - 24), 0.27, 0.3));
            for (int b = 1; b < 4; b += 2)
                foreach (var n in chord) song.Add(at + b * song.Beat, 0.3, t => Pluck(t, Note(n), 0.06, 0.18));
            for (int e = 0; e < 8; e++) song.Noise(at + e * song.Beat / 2, 0.07, e % 2 == 0 ? 0.035 : 0.022, 7000, 3, 0.05, random);
            song.Noise(at + 3 * song.Beat, 0.12, 0.05, 2000, 1.5, 0.1, random);
        }
        song.Melody(new Random(48), chords, scale, [0, 1, 1.5, 2, 3, 3.5], (t, hz, length) => Bell(t, hz, 0.16), 1.0);
        return song.Finish();
    }

    /// <summary>The Sky Oven: E major at 72 beats a minute, a slow pad, celesta arpeggios and echoes, no drums.</summary>
    public static float[] Sky()
    {
        var song = new Song(72, 4, 8);
        int[][] chords = [[52, 56, 59], [49, 52, 56], [45, 49, 52], [47, 51, 54]]; // E, C#m, A, B
        int[] scale = [76, 78, 80, 83, 85, 88, 90, 92];
        for (int bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar % 4];
            double at = song.BarStart(bar);
            double bar4 = 4 * song.Beat;
            foreach (var n in chord) song.Add(at, bar4 + 1.0, t => Pad(t, Note(n + 12), bar4, 0.05));
            song.Add(at, bar4 + 0.5, t => Pad(t, Note(chord[0] - 12), bar4, 0.07));
            int[] arpeggio = [chord[0] + 24, chord[2] + 24, chord[1] + 24, chord[2] + 24];
            for (int q = 0; q < 4; q++) song.Add(at + q * song.Beat, 2.0, t => Bell(t, Note(arpeggio[q]), 0.045));
        }
        song.Melody(new Random(49), chords, scale, [0, 2, 3], (t, hz, length) => Bell(t, hz, 0.1) + Flute(t, hz / 2, length, 0.05), 1.4);
        song.Echo(song.Beat * 0.75, 0.35);
        return song.Finish();
    }

    // Voices: each gives the sample at t seconds after the note starts.

    private static double Attack(double t, double seconds) => Math.Min(1, t / seconds);

    private static double Release(double t, double length, double seconds) => t < length ? 1 : Math.Max(0, 1 - (t - length) / seconds);

    private static double EPiano(double t, double hz, double amp)
    {
        double bell = 0.6 * Decay(t, 0.25) * Math.Sin(2 * Math.PI * hz * 2 * t);
        return amp * Attack(t, 0.004) * Decay(t, 1.6) * Math.Sin(2 * Math.PI * hz * t + bell);
    }

    private static double Bass(double t, double hz, double amp, double seconds)
        => amp * Attack(t, 0.006) * Decay(t, seconds * 1.5) * (Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t));

    private static double Harp(double t, double hz, double amp)
        => amp * Attack(t, 0.003) * Decay(t, 1.4) * (Math.Sin(2 * Math.PI * hz * t) + 0.25 * Math.Sin(4 * Math.PI * hz * t) * Decay(t, 0.3));

    private static double Flute(double t, double hz, double length, double amp)
    {
        // The vibrato bends the phase, not the frequency times the time, so it stays a gentle waver.
        double phase = 2 * Math.PI * hz * t + 0.004 * hz / 5 * Math.Sin(2 * Math.PI * 5 * t) * Attack(t, 0.3);
        double body = Math.Sin(phase) + 0.12 * Partial(hz, 2, 2 * phase);
        return amp * Attack(t, 0.07) * Release(t, length, 0.12) * body;
    }

    private static double Marimba(double t, double hz, double amp)
        => amp * Attack(t, 0.002) * (Math.Sin(2 * Math.PI * hz * t) * Decay(t, 0.45) + 0.2 * Partial(hz, 4, 2 * Math.PI * hz * 4 * t) * Decay(t, 0.08));

    private static double Bell(double t, double hz, double amp)
        => amp * Attack(t, 0.002) * (Math.Sin(2 * Math.PI * hz * t) * Decay(t, 1.6) + 0.3 * Partial(hz, 2.76, 2 * Math.PI * hz * 2.76 * t) * Decay(t, 0.5)
                                     + 0.1 * Partial(hz, 5.4, 2 * Math.PI * hz * 5.4 * t) * Decay(t, 0.2));

    // An overtone above what the sample rate can carry would fold back as a hiss: it is left out.
    private static double Partial(double hz, double multiple, double phase) => hz * multiple < Rate * 0.45 ? Math.Sin(phase) : 0;

    private static double Pluck(double t, double hz, double amp, double seconds)
        => amp * Attack(t, 0.003) * Decay(t, seconds) * (Math.Sin(2 * Math.PI * hz * t) + 0.3 * Partial(hz, 3, 6 * Math.PI * hz * t));

    private static double Pad(double t, double hz, double length, double amp)
        => amp * Attack(t, 0.6) * Release(t, length, 0.9) * (Math.Sin(2 * Math.PI * hz * t) + 0.15 * Math.Sin(4 * Math.PI * hz * t + 0.3))
           * (0.85 + 0.15 * Math.Sin(2 * Math.PI * 0.5 * t));

    private static double Woodblock(double t, double hz, double amp)
        => amp * Attack(t, 0.001) * Decay(t, 0.05) * Math.Sin(2 * Math.PI * hz * t);

    private static double Kick(double t, double amp)
        => amp * Attack(t, 0.002) * Decay(t, 0.2) * Math.Sin(2 * Math.PI * (55 * t + 80 / 30.0 * (1 - Math.Exp(-t * 30))));

    /// <summary>A loop being written: its length in bars at a tempo, and the mix with room for what rings past the end.</summary>
    private sealed class Song(double bpm, int beatsPerBar, int bars)
    {
        public double Beat { get; } = 60.0 / bpm;
        public int Bars { get; } = bars;
        private readonly int _length = (int)Math.Round(bars * beatsPerBar * 60.0 / bpm * Rate);
        private float[] _mix = new float[(int)Math.Round(bars * beatsPerBar * 60.0 / bpm * Rate) + 4 * Rate];

        public double BarStart(int bar) => bar * beatsPerBar * Beat;

        public void Add(double start, double seconds, Func<double, double> voice)
        {
            int from = (int)Math.Round(start * Rate), to = Math.Min(_mix.Length, from + (int)(seconds * Rate));
            for (int i = from; i < to; i++) _mix[i] += (float)voice((i - from) / (double)Rate);
        }

        /// <summary>A burst of band-passed noise (brushes, shakers, hats).</summary>
        public void Noise(double start, double seconds, double amp, double centre, double q, double decaySeconds, Random random)
        {
            var filter = new BandPass(Rate, q);
            Add(start, seconds, t => amp * Attack(t, 0.004) * Decay(t, decaySeconds) * filter.Next(Synth.Noise(random), centre));
        }

        /// <summary>
        /// A tune over the chords: a note at each of the bar's onsets (in beats), chord tones on the
        /// beat and scale steps between, wandering near the last note and coming home to the key's
        /// first chord tone at the end, so the loop starts again where it began.
        /// </summary>
        public void Melody(Random random, int[][] chords, int[] scale, double[] onsets, Func<double, double, double, double> voice, double restChance)
        {
            int position = scale.Length / 2;
            for (int bar = 0; bar < Bars; bar++)
            {
                var chord = chords[bar % chords.Length];
                bool last = bar == Bars - 1;
                for (int o = 0; o < onsets.Length; o++)
                {
                    double beat = onsets[o];
                    double next = o + 1 < onsets.Length ? onsets[o + 1] : beatsPerBar;
                    if (last && o == onsets.Length - 1) { position = Home(scale, chords[0]); next = beatsPerBar; }
                    else if (beat % 1 == 0) position = NearestChordTone(scale, chord, position + random.Next(-2, 3));
                    else position = Math.Clamp(position + (random.Next(2) == 0 ? -1 : 1), 0, scale.Length - 1);
                    if (!last && o > 0 && random.NextDouble() < 0.12 * restChance) continue; // a breath now and then
                    double length = (next - beat) * Beat;
                    double hz = Note(scale[position]);
                    Add(BarStart(bar) + beat * Beat, length + 1.5, t => voice(t, hz, length * 0.9));
                }
            }
        }

        /// <summary>A soft echo that wraps round the loop, so the start hears the end's echoes as it would when looping.</summary>
        public void Echo(double delaySeconds, double feedback)
        {
            Fold();
            int delay = (int)(delaySeconds * Rate);
            var dry = _mix[.._length];
            var wet = new float[_length];
            for (int pass = 0; pass < 4; pass++)
                for (int i = 0; i < _length; i++)
                    wet[i] = (float)(feedback * (dry[Wrap(i - delay)] + wet[Wrap(i - delay)]));
            var mixed = new float[_mix.Length];
            for (int i = 0; i < _length; i++) mixed[i] = dry[i] + wet[i];
            _mix = mixed;
        }

        public float[] Finish()
        {
            Fold();
            var loop = _mix[.._length];
            double sum = 0;
            foreach (var v in loop) sum += v * (double)v;
            double rms = Math.Sqrt(sum / loop.Length);
            float k = (float)(TargetRms / rms);
            for (int i = 0; i < loop.Length; i++) loop[i] = SoftLimit(loop[i] * k);
            return loop;
        }

        // Above the knee, peaks bend smoothly towards the limit instead of setting the level of the whole loop.
        private static float SoftLimit(float x)
        {
            const float knee = 0.7f;
            float magnitude = Math.Abs(x);
            if (magnitude <= knee) return x;
            return Math.Sign(x) * (knee + (PeakLimit - knee) * (float)Math.Tanh((magnitude - knee) / (PeakLimit - knee)));
        }

        private void Fold()
        {
            for (int i = _length; i < _mix.Length; i++)
            {
                _mix[i % _length] += _mix[i];
                _mix[i] = 0;
            }
        }

        private int Wrap(int i) => ((i % _length) + _length) % _length;

        private static int NearestChordTone(int[] scale, int[] chord, int around)
        {
            around = Math.Clamp(around, 0, scale.Length - 1);
            for (int d = 0; d < scale.Length; d++)
                foreach (int i in new[] { around - d, around + d })
                    if (i >= 0 && i < scale.Length && chord.Any(c => (scale[i] - c) % 12 == 0)) return i;
            return around;
        }

        private static int Home(int[] scale, int[] firstChord)
        {
            int middle = scale.Length / 2;
            return NearestChordTone(scale, [firstChord[0]], middle);
        }
    }
}
