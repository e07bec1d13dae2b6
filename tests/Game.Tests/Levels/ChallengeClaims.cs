using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Levels;

/// <summary>
/// What each challenge a level names must be true of its layout, for the hatch (the car that turns
/// tightest, so what it cannot do no car can), checked with the ground search of <see cref="ReachPlanner"/>.
/// </summary>
static class ChallengeClaims
{
    /// <summary>
    /// 8 s of driving: the cars top out at about 3.5 m/s and take a second or two to get there, so
    /// no park may lie nearer the spawn than this.
    /// </summary>
    public const float ShortestAllowedPark = 25f;

    /// <summary>A long route's short cut is closed: the shortest way to the bay is most of the route.</summary>
    public const float LongRouteShare = 0.85f, LongRoute = 80f;

    /// <summary>How far beyond each end of a kerbside gap the cars (or walls) that close it stand, at most.</summary>
    public const float ParallelGapEnds = 3f;

    /// <summary>Null when the level's layout demands its challenge; otherwise what is wrong.</summary>
    public static string? Check(LevelData level, string challenge)
    {
        var planner = new ReachPlanner(level);
        switch (challenge)
        {
            case "drive in":
                {
                    var r = planner.Search(maxChanges: 0);
                    return r.ForwardOnlyParks ? null : "a forward drive with no gear change does not park";
                }
            case "turn in":
                {
                    // Driven in forward, but the bay lies across the way the car starts: it must turn to park.
                    float diff = MathF.Abs((((level.Finish!.Heading ?? 0) - (level.Spawn!.Heading ?? 0)) % 180 + 180) % 180);
                    if (MathF.Min(diff, 180 - diff) < 60) return $"the bay lies only {MathF.Min(diff, 180 - diff):0}° off the way the car starts";
                    return planner.Search(maxChanges: 0).ForwardOnlyParks ? null : "a forward drive with no gear change does not park";
                }
            case "reverse in":
                {
                    // Backing in is the way: nose first only after turning the car round first (a
                    // three-point turn: two changes of gear or more), or not at all.
                    var r = planner.Search();
                    if (r.MinGearChangesTailIn < 0) return "the search finds no park tail first";
                    if (r.MinGearChangesNoseIn < 0) return null;
                    return r.MinGearChangesNoseIn < 2 || r.MinGearChangesNoseIn <= r.MinGearChangesTailIn
                        ? $"a park nose first takes {r.MinGearChangesNoseIn} gear changes (at {r.NoseInAt:0.0}), backing in {r.MinGearChangesTailIn}" : null;
                }
            case "long reverse":
                {
                    var r = planner.Search();
                    if (r.MinGearChangesTailIn < 0) return "the search finds no park tail first";
                    if (r.MinGearChangesNoseIn >= 0) return $"a park nose first is possible ({r.MinGearChangesNoseIn} gear changes)";
                    if (r.WidestTurn >= 90) return $"the car can turn {r.WidestTurn:0}° from the way it starts";
                    float d = Vector2.Distance(LevelGeometry.Flat(level.Spawn!.Position!), LevelGeometry.Flat(level.Finish!.Position!));
                    return d < 20 ? $"the bay is only {d:0.0} m from the spawn" : null;
                }
            case "reverse out":
                {
                    // The way out of the start is backwards: a car that only drives forward never parks.
                    var r = planner.Search(maxChanges: 0);
                    return r.ForwardOnlyParks ? "a forward drive with no gear change parks" : r.ReverseOnlyParks || planner.Search(maxChanges: 1).MinGearChanges >= 0 ? null : "the search finds no park";
                }
            case "three-point turn":
                {
                    var r = planner.Search();
                    if (r.MinGearChanges < 0) return "the search finds no park";
                    return r.MinGearChanges < 2 ? $"a park needs only {r.MinGearChanges} gear change(s)" : null;
                }
            case "parallel park":
                {
                    if ((level.Finish!.Entry ?? "end") == "end") return "the bay is not a kerbside gap (entry left or right)";
                    // Closed at both ends: something solid (a parked car, a wall) close beyond each end of the gap.
                    var solids = Solids(level);
                    var bay = level.Finish;
                    var centre = LevelGeometry.Flat(bay.Position!);
                    var axis = LevelGeometry.Forward(bay.Heading ?? 0);
                    foreach (float end in new[] { -1f, 1f })
                    {
                        var beyond = centre + axis * end * (bay.Size![1] / 2 + ParallelGapEnds);
                        if (!solids.Any(s => s.DistanceTo(beyond) < 0.3f)) return $"the gap is open at its {(end < 0 ? "near" : "far")} end";
                    }
                    return null;
                }
            case "time a mover":
                {
                    var movers = Built(level).SelfAndDescendants().Where(o => o.GetComponent<PathMover>() != null).ToList();
                    if (movers.Count == 0) return "nothing moves";
                    // Every mover standing everywhere it goes at once: then no way is left to the bay.
                    var sweeps = new List<Footprint>();
                    foreach (var m in movers)
                    {
                        var fp = Footprint.Of(m);
                        var path = m.GetComponent<PathMover>()!.Points.Select(p => new Vector2(p.X, p.Z)).ToList();
                        for (int i = 0; i + 1 < path.Count; i++)
                            for (float t = 0; t <= 1f; t += 0.2f / MathF.Max(0.2f, Vector2.Distance(path[i], path[i + 1])))
                                sweeps.Add(fp with { Centre = Vector2.Lerp(path[i], path[i + 1], t) });
                    }
                    return float.IsPositiveInfinity(new ReachPlanner(level, extraSolids: sweeps).ShortestPark()) ? null : "a way to the bay passes no mover";
                }
            case "slalom":
                return SlalomCheck(level);
            case "angled bay":
                {
                    float h = ((level.Finish!.Heading ?? 0) % 90 + 90) % 90;
                    float off = MathF.Min(h, 90 - h);
                    if (off < 20) return $"the bay is only {off:0}° off square";
                    // Painted bays beside it, angled the same way: their side lines run along its axis.
                    var axis = LevelGeometry.Forward(level.Finish.Heading ?? 0);
                    int along = (level.Lines ?? []).Count(l => Vector2.Normalize(LevelGeometry.Flat(l.To!) - LevelGeometry.Flat(l.From!)) is var d
                        && MathF.Abs(Vector2.Dot(d, axis)) > 0.999f);
                    return along >= 4 ? null : $"only {along} painted lines run along the bay (its own sides and at least one more bay)";
                }
            case "long route":
                {
                    float route = RouteLength(level), shortest = planner.ShortestPark();
                    if (route < LongRoute) return $"the route is only {route:0} m";
                    return shortest < LongRouteShare * route ? $"a {shortest:0} m way parks, against the route's {route:0} m" : null;
                }
            default:
                return $"no check for the challenge \"{challenge}\"";
        }
    }

    public static float RouteLength(LevelData level)
    {
        var at = LevelGeometry.Flat(level.Spawn!.Position!);
        float length = 0;
        foreach (var leg in level.Route!)
        {
            var to = LevelGeometry.Flat(leg.To!);
            length += Vector2.Distance(at, to);
            at = to;
        }
        return length;
    }

    static SceneObject Built(LevelData level) =>
        LevelWorld.BuildLevel(new HeadlessHost(new RuntimeOptions { Headless = true }).Runtime, level, null);

    static List<Footprint> Solids(LevelData level) => Footprint.SolidsOf(Built(level)).Where(s => ObstacleTest.IsObstacle(s.Object)).ToList();

    /// <summary>Each cone of the slalom's lane leaves one way past it, on alternate sides.</summary>
    static string? SlalomCheck(LevelData level)
    {
        var solids = Footprint.SolidsOf(Built(level));
        var sides = level.Obstacles!.Where(o => o.Kind == "wall" && o.Heading == 90).Select(o => o.Position![0]).ToList();
        if (sides.Count < 2) return "no lane between two long walls";
        float left = sides.Min(), right = sides.Max();
        var cones = level.Obstacles!.Where(o => o.Kind == "cone").Select(o => LevelGeometry.Flat(o.Position!)).OrderBy(p => p.Y).ToList();
        if (cones.Count < 4) return $"only {cones.Count} cones";
        int lastSide = 0;
        foreach (var cone in cones)
        {
            var ways = new List<float>();
            float? start = null;
            for (float x = left; x <= right + 0.05f; x += 0.05f)
            {
                bool free = x <= right && solids.All(s => s.DistanceTo(new Vector2(x, cone.Y)) > 0);
                if (free) start ??= x;
                else if (start is { } s0)
                {
                    if (x - s0 >= LevelWorld.NarrowestCarWidth) ways.Add((s0 + x) / 2);
                    start = null;
                }
            }
            if (ways.Count != 1) return $"the cone at z {cone.Y:0.0} can be passed {ways.Count} ways";
            int side = Math.Sign(ways[0] - cone.X);
            if (side == lastSide) return $"the cone at z {cone.Y:0.0} is passed on the same side as the one before";
            lastSide = side;
        }
        return null;
    }
}
