using System.Numerics;

namespace TightSpot.Engine;

/// <summary>The small vector and rotation helpers game code leans on.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float t) => t < 0 ? 0 : t > 1 ? 1 : t;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));
    /// <summary>Normalised linear interpolation of rotations, fraction clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Clamp01(t)));
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    /// <summary>The rotation whose forward (+Z) looks along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: pick any right axis.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y (yaw last).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Heading in degrees about +Y of a rotation's forward axis (0 = +Z, 90 = +X).</summary>
    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * Rad2Deg;
    }
}
