using System.Diagnostics;

namespace TightSpot.Benchmarks;

/// <summary>
/// Times two workloads in alternation, round after round, and reports the ratio of their times.
/// The machine is shared: absolute times swing several-fold with other load, but a ratio taken from
/// runs a moment apart holds, and the median of many rounds shrugs off a round hit by a spike.
/// </summary>
public static class Interleaved
{
    public readonly record struct Result(string Name, double Median, double Low, double High, int Rounds, double BaselineMs, double MeasuredMs)
    {
        public override string ToString() => $"{Name}: {Median:0.000} (middle half {Low:0.000}-{High:0.000}, {Rounds} rounds; " +
                                             $"median times {MeasuredMs:0.00} ms / {BaselineMs:0.00} ms, which swing with the machine's load)";
    }

    /// <summary>
    /// Median of time(<paramref name="measured"/>) / time(<paramref name="baseline"/>) over the rounds.
    /// Each prepare runs untimed before its workload; the order within a round alternates.
    /// </summary>
    public static Result Ratio(string name, int rounds, Action baseline, Action measured, Action? prepareBaseline = null, Action? prepareMeasured = null)
    {
        // One untimed round of each first: JIT and first-use costs stay out of the figures.
        prepareBaseline?.Invoke(); baseline();
        prepareMeasured?.Invoke(); measured();
        var ratios = new double[rounds];
        var aTimes = new double[rounds];
        var bTimes = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            double a, b;
            if (r % 2 == 0)
            {
                a = Time(baseline, prepareBaseline);
                b = Time(measured, prepareMeasured);
            }
            else
            {
                b = Time(measured, prepareMeasured);
                a = Time(baseline, prepareBaseline);
            }
            ratios[r] = b / a;
            aTimes[r] = a;
            bTimes[r] = b;
        }
        Array.Sort(ratios);
        Array.Sort(aTimes);
        Array.Sort(bTimes);
        return new Result(name, ratios[rounds / 2], ratios[rounds / 4], ratios[rounds * 3 / 4], rounds, aTimes[rounds / 2], bTimes[rounds / 2]);
    }

    static double Time(Action run, Action? prepare)
    {
        prepare?.Invoke();
        // A collection owed for the set-up's garbage is not the workload's.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long t0 = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Least-squares slope of y over x.</summary>
    public static double Slope(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        double mx = x.Average(), my = y.Average(), num = 0, den = 0;
        for (int i = 0; i < x.Count; i++)
        {
            num += (x[i] - mx) * (y[i] - my);
            den += (x[i] - mx) * (x[i] - mx);
        }
        return den == 0 ? 0 : num / den;
    }
}
