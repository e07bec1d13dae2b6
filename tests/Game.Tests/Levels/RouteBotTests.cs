using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;
using TightSpot.Game.Tests.Support;
using TightSpot.Game.Vehicle;
using Xunit.Abstractions;

namespace TightSpot.Game.Tests.Levels;

/// <summary>
/// Every shipped level parked by every car, by a bot that plays as a keyboard player does (arrow
/// keys, taps on the D and R buttons), and how square it parked.
/// </summary>
/// <remarks>
/// Every level with every car is a long list of slow cases, so it is dealt into <see cref="Shards"/>
/// test classes below, which run side by side. The cases differ fivefold in length, so they are dealt
/// by their expected time, longest first, each to the shard with the least so far: the shards then
/// end together instead of one long shard ending the run alone. A new level joins a shard by itself.
/// </remarks>
[LongRunning]
public abstract class RouteBotTests
{
    /// <summary>One shard a core: with the slower other classes also started first, the run ends about together.</summary>
    public const int Shards = 15;

    public static TheoryData<int, int> LevelsAndCars(int shard)
    {
        var data = new TheoryData<int, int>();
        foreach (var (level, car) in Dealing.Value[shard]) data.Add(level, car);
        return data;
    }

    static readonly Lazy<List<(int level, int car)>[]> Dealing = new(() => Deal(
        LevelLibrary.Shipped.Levels.SelectMany(l => Enumerable.Range(0, CarTemplates.All.Count).Select(car => (l.Number!.Value, car, ExpectedSeconds(l)))),
        Shards));

    /// <summary>Cases dealt longest first, each to the shard with the least expected time so far (the first such on a tie).</summary>
    internal static List<(int level, int car)>[] Deal(IEnumerable<(int level, int car, double seconds)> cases, int shards)
    {
        var dealt = Enumerable.Range(0, shards).Select(_ => new List<(int, int)>()).ToArray();
        var load = new double[shards];
        foreach (var (level, car, seconds) in cases.OrderByDescending(c => c.seconds).ThenBy(c => c.level).ThenBy(c => c.car))
        {
            int least = Array.IndexOf(load, load.Min());
            dealt[least].Add((level, car));
            load[least] += seconds;
        }
        return dealt;
    }

    /// <summary>
    /// About how long one case runs, in game seconds: the level's build and the bot's wait at the
    /// start, then the route at the bot's pace. Fitted to the bot's measured times to park (the
    /// levels README's table): within a fifth on every level, for every car.
    /// </summary>
    internal static double ExpectedSeconds(LevelData level)
    {
        var at = LevelGeometry.Flat(level.Spawn!.Position!);
        double route = 0;
        foreach (var leg in level.Route ?? new())
        {
            var to = LevelGeometry.Flat(leg.To!);
            route += Vector2.Distance(at, to);
            at = to;
        }
        return 6 + 0.5 * route;
    }

    // Every car, from the pivoting hatch to the wide-swinging pickup.
    protected static void A_bot_following_the_route_parks_without_a_hit(int number, int car, ITestOutputHelper output)
    {
        using var run = RouteBotRun.Drive(number, car);
        var (g, bot) = (run.Game, run.Bot);
        Assert.False(run.Hit, $"level {number}, car {car}: the bot hit {g.Run.Log.Lines.LastOrDefault(l => l.Contains("CollidedWithz"))} after {bot.Shuffles} shuffles, near {bot.Where}");
        Assert.True(run.Parked, $"level {number}, car {car}: the bot did not park (stuck near {bot.Where}, leg {bot.Leg})");

        var (off, askew) = bot.ParkedQuality();
        output.WriteLine($"level {number}, car {car}: {off:0.00} m off the centre line, {askew:0.0}° askew, {bot.Shuffles} shuffles, parked after {bot.TimeToPark:0.0} s");
        Assert.True(run.ParkedSquare, $"level {number}, car {car}: parked {off:0.00} m off the centre line, {askew:0.0}° askew, after {bot.Shuffles} shuffles; {bot.Where}");

        // Parked under a roof: the garage around the car has turned see-through.
        foreach (var volume in g.Run.Runtime.FindAllWithTag(ObstacleTest.Transparent))
            Assert.All(volume.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(g.GM.TrasparentMaterial, r.Material));
    }
}

public sealed class RouteBotTests0(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 0, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests1(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 1, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests2(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 2, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests3(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 3, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests4(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 4, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests5(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 5, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests6(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 6, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests7(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 7, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests8(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 8, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests9(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 9, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests10(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 10, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests11(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 11, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests12(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 12, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests13(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 13, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotTests14(ITestOutputHelper output) : RouteBotTests
{
    [Theory, MemberData(nameof(LevelsAndCars), 14, MemberType = typeof(RouteBotTests))]
    public void Parks_without_a_hit(int number, int car) => A_bot_following_the_route_parks_without_a_hit(number, car, output);
}

public sealed class RouteBotDealingTests
{
    // A case dealt twice runs twice; one dealt nowhere, or to a shard no class runs, never runs and nobody notices.
    [Fact]
    public void Every_level_with_every_car_is_dealt_to_exactly_one_shard_that_a_class_runs()
    {
        var run = typeof(RouteBotTests).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(RouteBotTests)))
            .SelectMany(t => t.GetMethods())
            .SelectMany(m => m.GetCustomAttributes(typeof(MemberDataAttribute), false).Cast<MemberDataAttribute>())
            .Select(a => (int)a.Parameters[0])
            .ToList();
        Assert.Equal(Enumerable.Range(0, RouteBotTests.Shards), run.Order());

        var dealt = run
            .SelectMany(s => RouteBotTests.LevelsAndCars(s).Select(row => ((int)row[0], (int)row[1])))
            .ToList();
        var all = LevelLibrary.Shipped.Levels.SelectMany(l => Enumerable.Range(0, CarTemplates.All.Count).Select(car => (l.Number!.Value, car)));
        Assert.Equal(all.Order(), dealt.Order());
    }
}
