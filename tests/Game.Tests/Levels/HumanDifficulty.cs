using System.Globalization;

namespace TightSpot.Game.Tests.Levels;

/// <summary>
/// A level's difficulty: how often a player-like driver (the route bot's plan with a player's hands,
/// <see cref="RouteBotRun.DriveAsPlayer"/>) parks it within the hits it forgives, and how long its
/// parks take, over fixed seeds so the figures repeat. The level report and the tests measure alike.
/// </summary>
sealed record HumanDifficulty(int Level, int Car, int Runs, int Parks, float? MedianPark)
{
    /// <summary>Drivers measured per level: seeds 1 to this.</summary>
    public const int Seeds = 40;

    public float ParkRate => 100f * Parks / Runs;

    /// <summary>Drives the level once per seed, side by side.</summary>
    public static HumanDifficulty Measure(int level, int car = 0, int seeds = Seeds, int jobs = 0)
    {
        var times = new float?[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = jobs > 0 ? jobs : Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            using var run = RouteBotRun.DriveAsPlayer(level, car, i + 1);
            times[i] = run.ParkedWithinAllowance ? run.Bot.TimeToPark : null;
        });
        return Of(level, car, times);
    }

    /// <summary>The figures from one time to park per run (null where the run did not park).</summary>
    public static HumanDifficulty Of(int level, int car, IReadOnlyList<float?> times)
    {
        var parked = times.Where(t => t != null).Select(t => t!.Value).Order().ToList();
        float? median = parked.Count == 0 ? null
            : parked.Count % 2 == 1 ? parked[parked.Count / 2] : (parked[parked.Count / 2 - 1] + parked[parked.Count / 2]) / 2;
        return new HumanDifficulty(level, car, times.Count, parked.Count, median);
    }

    /// <summary>The two cells of the levels README's table: park rate (%) and median park (s).</summary>
    public string[] Cells() =>
    [
        ParkRate.ToString("0", CultureInfo.InvariantCulture),
        MedianPark is { } m ? m.ToString("0.0", CultureInfo.InvariantCulture) : "-",
    ];
}
