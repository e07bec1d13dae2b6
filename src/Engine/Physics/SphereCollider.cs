/*
 * Builds a sphere from a radius, reporting changed values through ShapeChanged.
 */
using Jitter2.Collision.Shapes;

namespace TightSpot.Engine;

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; ShapeChanged(); } } }

    /// <summary>
    /// The sign is dropped: -2 gives 2, unless MinExtent is larger.
    /// </summary>
    internal override RigidBodyShape CreateShape() => new SphereShape(MathF.Max(MathF.Abs(_radius), PhysicsConvert.MinExtent));
}
