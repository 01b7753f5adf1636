using System.Diagnostics;

namespace Quorrel.Benchmarks;

/// <summary>
/// Timing helpers for the side-by-side report. The just-in-time compiler recompiles hot code for a few
/// seconds after start (figures are 2–4× high meanwhile), so every figure is taken only once repeated
/// rounds have stopped getting faster; a figure and its baseline are taken in alternating rounds, so
/// that a busy machine slows both alike, and the median round is kept.
/// </summary>
internal static class Measure
{
    /// <summary>Rounds of <paramref name="round"/> until the last three agree within 5 % (at most <paramref name="most"/>).</summary>
    public static void Settle(Func<double> round, int most = 30)
    {
        var last = new List<double>();
        for (int i = 0; i < most; i++)
        {
            last.Add(round());
            if (last.Count < 3) continue;
            var three = last.TakeLast(3).ToArray();
            if (three.Max() <= three.Min() * 1.05) return;
        }
    }

    /// <summary>Medians of a figure and its baseline, taken in <paramref name="rounds"/> alternating rounds after both settled.</summary>
    public static (double Figure, double Baseline) SideBySide(Func<double> figure, Func<double> baseline, int rounds = 7)
    {
        Settle(figure);
        Settle(baseline);
        var a = new List<double>();
        var b = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            a.Add(figure());
            b.Add(baseline());
        }
        return (Median(a), Median(b));
    }

    /// <summary>Medians of rounds that each take a figure and then its baseline, once the rounds have settled.</summary>
    public static (double Figure, double Baseline) Paired(Func<(double Figure, double Baseline)> round, int rounds = 7)
    {
        Settle(() => { var (a, b) = round(); return a + b; }, most: 15);
        var a = new List<double>();
        var b = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var (x, y) = round();
            a.Add(x);
            b.Add(y);
        }
        return (Median(a), Median(b));
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    public static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    /// <summary>Microseconds per call of <paramref name="action"/> over <paramref name="count"/> calls.</summary>
    public static double PerCall(int count, Action action)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) action();
        return Microseconds(Stopwatch.GetTimestamp() - start) / count;
    }
}
