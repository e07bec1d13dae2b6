using Jitter2.Collision.Shapes;

namespace TightSpot.Engine;

/// <summary>An upright cylinder along the object's Y axis (cones and bollards use it too).</summary>
public sealed class CylinderCollider : Collider
{
    float _radius = 0.5f;
    float _height = 1f;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; ShapeChanged(); } } }
    public float Height { get => _height; set { if (_height != value) { _height = value; ShapeChanged(); } } }

    internal override RigidBodyShape CreateShape() =>
        new CylinderShape(MathF.Max(MathF.Abs(_height), PhysicsConvert.MinExtent), MathF.Max(MathF.Abs(_radius), PhysicsConvert.MinExtent));
}
