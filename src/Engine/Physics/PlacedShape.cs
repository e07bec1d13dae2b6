using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

/// <summary>
/// A collider's shape placed in its body's frame (scaled, turned, moved). A ray is taken into the
/// inner shape's own frame and tested there, so a box or a sphere gets its exact test; the
/// transformed shape's own answer is the general support-map search, which four wheels casting
/// every step pay dearly for. Hits and distances are the same.
/// </summary>
internal sealed class PlacedShape : TransformedShape
{
    /// <summary>A trigger's shape: Jitter makes no contacts for it.</summary>
    public bool IsTrigger;
    /// <summary>On a static body (for good: a collider that comes under a rigid body gets a new shape).</summary>
    public bool OnStatic;

    JMatrix _inverse = JMatrix.Identity;
    JMatrix _inverted = JMatrix.Identity;

    public PlacedShape(RigidBodyShape inner, in JVector translation, in JMatrix transform) : base(inner, translation, transform) { }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        if (!Same(m, _inverted))
        {
            // A collapsed placement has no inverse: the general search still answers.
            if (!JMatrix.Inverse(m, out var inv)) return base.LocalRayCast(origin, direction, out normal, out lambda);
            _inverse = inv;
            _inverted = m;
        }
        // The placement is affine, so the ray's parameter is the same in both frames.
        var o = JVector.Transform(origin - Translation, _inverse);
        var d = JVector.Transform(direction, _inverse);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        // Normals go back through the inverse transpose.
        normal = JVector.TransposedTransform(n, _inverse);
        float len = normal.Length();
        if (len > 1e-12f) normal *= 1f / len;
        return true;
    }

    static bool Same(in JMatrix a, in JMatrix b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 &&
        a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 &&
        a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33;
}
