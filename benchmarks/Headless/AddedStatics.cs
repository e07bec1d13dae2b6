using System.Diagnostics;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;

namespace TightSpot.Benchmarks;

/// <summary>
/// What each static collider costs headless play, against what it costs bare Jitter2: a level is
/// driven along its route with 0 to 800 still crates added round the lot (clear of the route, so
/// every copy drives the same), and bare Jitter2 replays the same bodies in the same motion. Every
/// count is timed in every round, in an order that turns from round to round, and the slope per
/// added static is fitted within each round, so load that changes between rounds cancels out of
/// the slope ratio.
/// </summary>
public static class AddedStatics
{
    static readonly int[] Added = { 0, 200, 400, 800 };
    const int Seconds = 6;
    const int Frames = Seconds * (int)LevelPlay.FrameRate;
    /// <summary>
    /// Frames after the crates join before the timing starts. New shapes take about a second to
    /// settle into Jitter's broad phase (bare Jitter2's world, built with them, has long settled by
    /// the time it is timed), so the per-static goal is taken after two seconds; the first frames
    /// after they join are reported beside it.
    /// </summary>
    const int Settled = 120, JustJoined = 10;

    public static int Run(int rounds, int level)
    {
        Console.WriteLine($"level {level}, the crates settled for {Settled} frames:");
        int result = Run(rounds, level, Settled);
        Console.WriteLine($"level {level}, timed from {JustJoined} frames after the crates joined:");
        Run(rounds, level, JustJoined);
        return result;
    }

    static int Run(int rounds, int level, int settle)
    {
        var crates = Crates(level, Added[^1]);
        var bares = new BareJitter[Added.Length];
        for (int k = 0; k < Added.Length; k++) bares[k] = Record(level, crates, Added[k], settle);
        Console.WriteLine($"  {Frames} frames of the drive per workload, {rounds} rounds, " +
                          $"bare Jitter2 with {string.Join(" / ", bares.Select(b => b.BodyCount))} bodies");

        var game = new double[rounds, Added.Length];
        var bare = new double[rounds, Added.Length];
        // One untimed run of each first: first-use costs stay out of the figures.
        for (int k = 0; k < Added.Length; k++) { TimeGame(level, crates, Added[k], settle); TimeBare(bares[k]); }
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < Added.Length; i++)
            {
                int k = (i + round) % Added.Length;
                if ((round + i) % 2 == 0) { game[round, k] = TimeGame(level, crates, Added[k], settle); bare[round, k] = TimeBare(bares[k]); }
                else { bare[round, k] = TimeBare(bares[k]); game[round, k] = TimeGame(level, crates, Added[k], settle); }
            }
        }

        for (int k = 0; k < Added.Length; k++)
        {
            double g = Median(Enumerable.Range(0, rounds).Select(r => game[r, k]));
            double b = Median(Enumerable.Range(0, rounds).Select(r => bare[r, k]));
            Console.WriteLine($"  {Added[k],3} added: game {g:0.0} µs a frame, bare Jitter2 {b:0.0} µs a frame, " +
                              $"ratio {Median(Enumerable.Range(0, rounds).Select(r => game[r, k] / bare[r, k])):0.00}");
        }
        var x = Added.Select(a => (double)a).ToArray();
        double[] SlopesOf(double[,] t) => Enumerable.Range(0, rounds)
            .Select(r => Interleaved.Slope(x, Enumerable.Range(0, Added.Length).Select(k => t[r, k]).ToArray()) * 100).ToArray();
        var gs = SlopesOf(game);
        var bs = SlopesOf(bare);
        var ratios = Enumerable.Range(0, rounds).Select(r => gs[r] / bs[r]).ToArray();
        Console.WriteLine($"  per 100 added statics: game {Spread(gs, "0.00")} µs a frame, bare Jitter2 {Spread(bs, "0.00")} µs a frame");
        Console.WriteLine($"  slope ratio, game / bare Jitter2: {Spread(ratios, "0.00")}" + (settle == Settled ? " (goal at most 2)" : ""));
        return Median(ratios) <= 2 ? 0 : 1;
    }

    /// <summary>Both workloads with <paramref name="count"/> crates, round after round, for a profiler to split.</summary>
    public static void Profile(int level, int rounds, int count)
    {
        var crates = Crates(level, count);
        var bare = Record(level, crates, count, Settled);
        for (int r = 0; r < rounds; r++) { TimeGame(level, crates, count, Settled); TimeBare(bare); }
    }

    static string Spread(double[] v, string format)
    {
        var s = v.OrderBy(d => d).ToArray();
        return $"{s[s.Length / 2].ToString(format, System.Globalization.CultureInfo.InvariantCulture)} " +
               $"(middle half {s[s.Length / 4].ToString(format, System.Globalization.CultureInfo.InvariantCulture)}-" +
               $"{s[s.Length * 3 / 4].ToString(format, System.Globalization.CultureInfo.InvariantCulture)})";
    }

    static double Median(IEnumerable<double> v)
    {
        var s = v.OrderBy(d => d).ToArray();
        return s[s.Length / 2];
    }

    /// <summary>Crates round the lot, turned every way, none within reach of the route.</summary>
    static (Vector3 at, float yaw)[] Crates(int level, int count)
    {
        var data = LevelLibrary.Shipped.Levels[level - 1];
        var path = new List<Vector2> { LevelGeometry.Flat(data.Spawn!.Position!) };
        path.AddRange(data.Route!.Select(l => LevelGeometry.Flat(l.To!)));
        var rnd = new Random(3);
        var crates = new List<(Vector3, float)>(count);
        while (crates.Count < count)
        {
            var p = new Vector2(rnd.NextSingle() * 120 - 60, rnd.NextSingle() * 120 - 60);
            int yaw = rnd.Next(360);
            bool clear = true;
            for (int i = 1; i < path.Count && clear; i++) clear = DistanceToSegment(p, path[i - 1], path[i]) > 6;
            if (clear) crates.Add((new Vector3(p.X, 0.5f, p.Y), yaw));
        }
        return crates.ToArray();
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    // Kept out of line so a profile can tell the set-up from the timed frames.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static LevelPlay Prepare(int level, (Vector3 at, float yaw)[] crates, int count, int settle)
    {
        var play = LevelPlay.Start(level);
        var root = play.Runtime.CreateObject("Benchmark crates");
        for (int i = 0; i < count; i++)
        {
            var o = play.Runtime.CreateObject("Crate" + i, root);
            o.SetPositionAndRotation(crates[i].at, MathUtil.Euler(0, crates[i].yaw, 0));
            o.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < settle; i++) play.Frame();
        return play;
    }

    static BareJitter Record(int level, (Vector3 at, float yaw)[] crates, int count, int settle)
    {
        var play = Prepare(level, crates, count, settle);
        var bare = new BareJitter(play.Runtime.Physics);
        long steps = play.Runtime.Physics.StepCount;
        for (int i = 0; i < Frames; i++)
        {
            play.Frame();
            for (; steps < play.Runtime.Physics.StepCount; steps++) bare.Record();
        }
        if (play.Arrived) throw new InvalidOperationException($"level {level}: the drive ended within the measured frames ({play.Where})");
        return bare;
    }

    /// <summary>Microseconds a frame of headless play.</summary>
    static double TimeGame(int level, (Vector3 at, float yaw)[] crates, int count, int settle)
    {
        var play = Prepare(level, crates, count, settle);
        Collect();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) play.Frame();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Frames;
    }

    /// <summary>Microseconds bare Jitter2 takes for the steps of a frame.</summary>
    static double TimeBare(BareJitter bare)
    {
        Collect();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < bare.RecordedSteps; i++) bare.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Frames;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
