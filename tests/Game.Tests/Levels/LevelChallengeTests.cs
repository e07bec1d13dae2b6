using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Tests.Support;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Levels;

/// <summary>A level's challenge is one the driver must meet: movers in the way, a slalom that must be woven.</summary>
[LongRunning] // the ground search of every level takes some 40 s: started first, it ends with the rest
public class LevelChallengeTests
{
    static SceneObject Build(LevelData data)
    {
        var host = new HeadlessHost(new RuntimeOptions { Headless = true });
        return LevelWorld.BuildLevel(host.Runtime, data, null);
    }

    /// <summary>
    /// Each leg starts where the one before it ended, and the first starts at the spawn point: a
    /// spawn at (0, 0) with route points (0, 8) and (0, 6) gives (0, 0)-(0, 8) and (0, 8)-(0, 6).
    /// </summary>
    static List<(Vector2 from, Vector2 to)> RouteLegs(LevelData data)
    {
        var legs = new List<(Vector2, Vector2)>();
        var from = LevelGeometry.Flat(data.Spawn!.Position!);
        foreach (var leg in data.Route!)
        {
            var to = LevelGeometry.Flat(leg.To!);
            legs.Add((from, to));
            from = to;
        }
        return legs;
    }

    public static TheoryData<int> LevelsWithMovers()
    {
        var data = new TheoryData<int>();
        foreach (var l in LevelLibrary.Shipped.Levels)
            if (l.Obstacles?.Any(o => o.Tag == ObstacleTest.MovingLethal) == true) data.Add(l.Number!.Value);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithMovers))]
    public void Every_moving_obstacle_sweeps_across_the_route_where_a_car_driving_it_would_be(int number)
    {
        // Indexing by number - 1 relies on the library holding levels 1, 2, 3 and so on without a
        // gap.
        var data = LevelLibrary.Shipped.Levels[number - 1];
        var legs = RouteLegs(data);
        foreach (var mover in Build(data).SelfAndDescendants().Where(o => o.GetComponent<PathMover>() != null))
        {
            var fp = Footprint.Of(mover);
            var path = mover.GetComponent<PathMover>()!.Points.Select(p => new Vector2(p.X, p.Z)).ToList();
            float nearest = float.MaxValue;
            // Samples the path about every 0.25 m: an 8 m stretch steps t by 0.03125. A stretch
            // shorter than 0.25 m steps by 1, so just its two ends are tried. A path of fewer than
            // two points leaves nearest at its maximum and fails the assertion.
            for (int i = 0; i + 1 < path.Count; i++)
                for (float t = 0; t <= 1f; t += 0.25f / MathF.Max(0.25f, Vector2.Distance(path[i], path[i + 1])))
                {
                    // Only the centre changes; the heading must stay, because the footprint's axes
                    // are worked out from it.
                    var moved = fp with { Centre = Vector2.Lerp(path[i], path[i + 1], t) };
                    foreach (var (a, b) in legs) nearest = MathF.Min(nearest, moved.DistanceTo(a, b));
                }
            // Within half a car of the route line: it reaches the car driven along the route.
            Assert.True(nearest < LevelWorld.CarWidth / 2, $"level {number}: {mover.Name} never comes nearer than {nearest:0.00} m to the route");
        }
    }

    [Fact]
    public void Every_level_names_a_challenge_its_layout_makes_necessary_and_none_is_won_in_a_few_seconds()
    {
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Each level's ground search takes seconds: all levels at once, on half the processors.
        Parallel.ForEach(LevelLibrary.Shipped.Levels, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, level =>
        {
            if (level.Challenge is not { } challenge) { faults.Add($"level {level.Number}: no challenge"); return; }
            if (ChallengeClaims.Check(level, challenge) is { } wrong) faults.Add($"level {level.Number} ({challenge}): {wrong}");
            float shortest = new ReachPlanner(level).ShortestPark();
            if (shortest < ChallengeClaims.ShortestAllowedPark)
                faults.Add($"level {level.Number}: a park {shortest:0.0} m from the spawn, under {ChallengeClaims.ShortestAllowedPark} m (8 s of driving)");
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Order()));
    }

    /// <summary>Small lots built in code, each made to break one claim.</summary>
    static LevelData Lot(string challenge, float spawnZ, float corridor = 0, ObstacleData[]? extra = null, string? entry = null) => new()
    {
        Number = 1,
        Title = "Fixture",
        Challenge = challenge,
        FileName = "fixture.json",
        Spawn = new SpawnData { Position = [0, spawnZ], Heading = 0 },
        Finish = new FinishData { Position = [0, 20], Heading = 0, Size = [2.6f, 5.4f], Entry = entry },
        Obstacles = (corridor > 0
            ? new List<ObstacleData>
            {
                new() { Kind = "wall", Tag = "BigLehtal", Position = [-corridor / 2 - 0.15f, 0], Heading = 90, Size = [50, 1.2f, 0.3f] },
                new() { Kind = "wall", Tag = "BigLehtal", Position = [corridor / 2 + 0.15f, 0], Heading = 90, Size = [50, 1.2f, 0.3f] },
                new() { Kind = "wall", Tag = "BigLehtal", Position = [0, 23.2f], Size = [corridor + 0.6f, 1.2f, 0.3f] },
            }
            : new List<ObstacleData>()).Concat(extra ?? []).ToList(),
        Route = [new RouteLeg { To = [0, 20], Gear = "forward" }],
    };

    [Fact]
    public void The_claims_catch_a_layout_that_does_not_demand_them()
    {
        // An open lot: the bay is driven straight into, nose first, with no gear change.
        var open = Lot("reverse in", -20);
        Assert.Null(ChallengeClaims.Check(open, "drive in"));
        Assert.Contains("nose first takes 0 gear changes", ChallengeClaims.Check(open, "reverse in"));
        Assert.Contains("only 0° off", ChallengeClaims.Check(open, "turn in"));
        Assert.Contains("a forward drive with no gear change parks", ChallengeClaims.Check(open, "reverse out"));
        Assert.Contains("needs only 0", ChallengeClaims.Check(open, "three-point turn"));
        Assert.Contains("not a kerbside gap", ChallengeClaims.Check(open, "parallel park"));
        Assert.Equal("nothing moves", ChallengeClaims.Check(open, "time a mover"));

        // Facing away in a lane too narrow to turn round in: only backing in parks, and the same
        // bay seen from the spawn beside it is too near to be a level.
        var lane = Lot("long reverse", 14, corridor: 3f);
        lane.Finish!.Position = [0, -10];
        lane.Finish.Heading = 180;
        foreach (var side in lane.Obstacles!.Take(2)) (side.Position![1], side.Size![0]) = (2, 32);
        lane.Obstacles![2].Position = [0, 17.2f];
        lane.Obstacles!.Add(new() { Kind = "wall", Tag = "BigLehtal", Position = [0, -13.5f], Size = [3.6f, 1.2f, 0.3f] });
        Assert.Contains("needs only 0", ChallengeClaims.Check(lane, "three-point turn"));
        Assert.Null(ChallengeClaims.Check(lane, "reverse in"));
        Assert.Null(ChallengeClaims.Check(lane, "long reverse"));
        Assert.True(new ReachPlanner(lane).ShortestPark() is > 20 and < 26);
        Assert.Contains("a forward drive", ChallengeClaims.Check(lane, "drive in"));
    }
}
