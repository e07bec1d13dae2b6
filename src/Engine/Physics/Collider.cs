using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TightSpot.Engine;

/// <summary>
/// A shape on a scene object. Under a rigid body (on the same object or a parent) it is part of that
/// body; with no rigid body above it the shape is static.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;
    float _friction = 0.8f;

    /// <summary>A trigger makes no contact; it reports enter and leave instead.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } } }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; ShapeChanged(); } } }

    /// <summary>Sliding friction against other bodies (the body takes the highest of its colliders).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            Entry?.Body.UpdateFriction();
        }
    }

    /// <summary>The rigid body this shape belongs to (on this object or a parent), if any.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    internal ColliderEntry? Entry;
    internal bool ShapeDirty;

    /// <summary>The bare shape before scale, centred on the collider's origin; scale and pose go on top.</summary>
    internal abstract RigidBodyShape CreateShape();

    private protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (Object != null) Runtime.Physics.MarkStructureDirty();
    }

    protected internal override void OnEnabled() => Runtime.Physics.Register(this);
}
