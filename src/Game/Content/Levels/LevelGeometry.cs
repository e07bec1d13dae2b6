using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Content.Levels;

/// <summary>Ground-plane helpers shared by the builder, the validator and the route checks.</summary>
public static class LevelGeometry
{
    public static Vector3 Ground(float[] p, float y = 0f) => new(p[0], y, p[1]);
    public static Vector2 Flat(float[] p) => new(p[0], p[1]);
    public static Quaternion Yaw(float? degrees) => MathUtil.Euler(0, degrees ?? 0, 0);

    /// <summary>The ground direction a heading faces (0 = +Z, 90 = +X).</summary>
    public static Vector2 Forward(float degrees)
    {
        float r = degrees * MathUtil.Deg2Rad;
        return new(MathF.Sin(r), MathF.Cos(r));
    }

    public static Vector2 Right(float degrees)
    {
        float r = degrees * MathUtil.Deg2Rad;
        return new(MathF.Cos(r), -MathF.Sin(r));
    }

    /// <summary>A world ground point in a frame at <paramref name="origin"/> facing <paramref name="heading"/> (x right, y forward).</summary>
    public static Vector2 ToLocal(Vector2 world, Vector2 origin, float heading)
    {
        var d = world - origin;
        return new(Vector2.Dot(d, Right(heading)), Vector2.Dot(d, Forward(heading)));
    }

    public static Vector2 ToWorld(Vector2 local, Vector2 origin, float heading) =>
        origin + Right(heading) * local.X + Forward(heading) * local.Y;

    public static bool InsideBay(FinishData bay, float x, float z)
    {
        var l = ToLocal(new(x, z), Flat(bay.Position!), bay.Heading ?? 0);
        return MathF.Abs(l.X) <= bay.Size![0] / 2 && MathF.Abs(l.Y) <= bay.Size[1] / 2;
    }

    /// <summary>Full size [width, height, length] of an obstacle kind when the file gives none.</summary>
    public static Vector3 DefaultSize(string kind) => kind switch
    {
        "cone" => new(0.4f, 0.75f, 0.4f),
        "bollard" => new(0.25f, 1.0f, 0.25f),
        "barrier" => new(2.0f, 1.0f, 0.45f),
        "wall" => new(6.0f, 1.8f, 0.3f),
        "parkedCar" => new(1.8f, 1.45f, 4.3f),
        "kerb" => new(0.35f, 0.3f, 4.0f),
        "lamp" => new(0.22f, 6.0f, 0.22f),
        "pillar" => new(0.4f, 2.6f, 0.4f),
        "roof" => new(6.0f, 0.25f, 7.0f),
        _ => Vector3.One,
    };

    public static Vector3 SizeOf(ObstacleData o) =>
        o.Size is { } s ? new(s[0], s[1], s[2]) : DefaultSize(o.Kind ?? "");

    /// <summary>Whether the kind is drawn round (its footprint is a disc of the width).</summary>
    public static bool IsRound(string kind) => kind is "cone" or "bollard" or "lamp";
}
