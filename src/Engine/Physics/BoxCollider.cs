using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TightSpot.Engine;

/// <summary>A box of the given full size (before the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; ShapeChanged(); } } }

    /// <summary>
    /// As a trigger: the other body enters only once every solid shape of it stands wholly inside
    /// this box, and leaves as soon as any part of it is out again. Other triggers never enter it.
    /// </summary>
    public bool EntersWhenWhollyInside { get; set; }

    internal override RigidBodyShape CreateShape() =>
        new BoxShape(PhysicsConvert.ToJ(Vector3.Max(Vector3.Abs(_size), new Vector3(PhysicsConvert.MinExtent))));
}
