/*
 * Checks the shipped levels by geometry instead of by driving them. Each level is built in a
 * headless runtime, its objects are turned into flat footprints, and distances are measured on the
 * ground plane, where a Vector2's Y is the world's z. One test slides each mover along its path
 * and measures it against the route; the other scans across the slalom lane at each cone for gaps
 * a car fits through.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Levels;

/// <summary>A level's challenge is one the driver must meet: movers in the way, a slalom that must be woven.</summary>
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
    public void The_slalom_leaves_one_way_past_each_cone_and_the_ways_alternate_sides()
    {
        var data = LevelLibrary.Shipped.Levels.Single(l => l.Title == "Slalom");
        var solids = Footprint.SolidsOf(Build(data));
        // The lane between the two long side walls.
        var sides = data.Obstacles!.Where(o => o.Kind == "wall" && o.Heading == 90).Select(o => o.Position![0]).ToList();
        float left = sides.Min(), right = sides.Max();
        var cones = data.Obstacles!.Where(o => o.Kind == "cone").Select(o => LevelGeometry.Flat(o.Position!)).OrderBy(p => p.Y).ToList();
        Assert.True(cones.Count >= 4);

        // Zero matches neither side, so the first cone may be passed on the left or the right; a
        // way centred on the cone would also give 0 and fail.
        int lastSide = 0;
        foreach (var cone in cones)
        {
            // Free stretches of the line across the lane through the cone, wide enough for the narrowest car.
            var ways = new List<float>();
            float? start = null;
            // The scan goes one step past the right wall, where free is forced to false, so a
            // stretch still open there gets closed and counted.
            for (float x = left; x <= right + 0.05f; x += 0.05f)
            {
                bool free = x <= right && solids.All(s => s.DistanceTo(new Vector2(x, cone.Y)) > 0);
                if (free) start ??= x;
                else if (start is { } s0)
                {
                    // A stretch is kept as its middle: free from x 1.0 until blocked at 3.5 is 2.5
                    // m wide and is stored as 2.25.
                    if (x - s0 >= LevelWorld.NarrowestCarWidth) ways.Add((s0 + x) / 2);
                    start = null;
                }
            }
            Assert.True(ways.Count == 1, $"the slalom's cone at z {cone.Y} can be passed {ways.Count} ways (at x {string.Join(", ", ways.Select(w => w.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))})");
            int side = Math.Sign(ways[0] - cone.X);
            Assert.NotEqual(lastSide, side);
            lastSide = side;
        }
    }
}
