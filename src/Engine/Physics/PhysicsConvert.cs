using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

/// <summary>Conversions between the engine's maths types and Jitter2's (same layout, same conventions).</summary>
internal static class PhysicsConvert
{
    /// <summary>Smallest shape extent Jitter accepts without degenerate support maps.</summary>
    public const float MinExtent = 0.001f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
