using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Content.Levels.Bot;

/// <summary>Ground footprints of a built level's solid colliders, for route and layout checks.</summary>
internal sealed record Footprint(SceneObject Object, Vector2 Centre, float Heading, Vector2 Half, bool Round)
{
    public static List<Footprint> SolidsOf(SceneObject level, bool includeMovers = false) =>
        level.SelfAndDescendants()
            .Where(o => o.GetComponent<Collider>() is { IsTrigger: false })
            .Where(o => includeMovers || o.GetComponent<PathMover>() == null)
            .Select(Of)
            .ToList();

    public static Footprint Of(SceneObject o)
    {
        var s = o.LossyScale;
        var p = o.Position;
        bool round = o.GetComponent<CylinderCollider>() != null;
        return new(o, new(p.X, p.Z), MathUtil.Yaw(o.Rotation), new(s.X / 2, s.Z / 2), round);
    }

    /// <summary>Fixed at creation (a copy may move, not turn): the axes below follow from it.</summary>
    public float Heading { get; } = Heading;

    // The footprint's own axes, worked out once: the route bot measures a mover's footprint
    // thousands of times a frame.
    readonly Vector2 _right = LevelGeometry.Right(Heading), _forward = LevelGeometry.Forward(Heading);

    public float DistanceTo(Vector2 point) => DistanceWhenAt(Centre, point);

    /// <summary>The distance to a point from the same footprint moved to <paramref name="centre"/>.</summary>
    public float DistanceWhenAt(Vector2 centre, Vector2 point)
    {
        if (Round) return MathF.Max(0, Vector2.Distance(point, centre) - Half.X);
        var d = point - centre;
        float dx = MathF.Max(0, MathF.Abs(Vector2.Dot(d, _right)) - Half.X), dy = MathF.Max(0, MathF.Abs(Vector2.Dot(d, _forward)) - Half.Y);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Closest approach to a straight leg, sampled every 5 cm.</summary>
    public float DistanceTo(Vector2 a, Vector2 b)
    {
        float best = float.MaxValue;
        int n = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.05f));
        for (int i = 0; i <= n; i++) best = MathF.Min(best, DistanceTo(Vector2.Lerp(a, b, i / (float)n)));
        return best;
    }

    /// <summary>Closest approach to a car-sized rectangle (sampled on a 10 cm grid).</summary>
    public float DistanceToRect(Vector2 centre, float heading, float width, float length)
    {
        float best = float.MaxValue;
        for (float x = -width / 2; x <= width / 2 + 1e-3f; x += 0.1f)
            for (float y = -length / 2; y <= length / 2 + 1e-3f; y += 0.1f)
                best = MathF.Min(best, DistanceTo(LevelGeometry.ToWorld(new(x, y), centre, heading)));
        return best;
    }
}
