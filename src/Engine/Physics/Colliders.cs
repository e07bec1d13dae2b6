using System.Numerics;

namespace TightSpot.Engine;

/// <summary>A shape on a scene object. Without a rigid body above it the shape is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger makes no contact; it reports enter and leave instead.</summary>
    public bool IsTrigger { get; set; }
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }
    public float Friction { get; set; } = 0.8f;
    /// <summary>The rigid body this shape belongs to (on this object or a parent), if any.</summary>
    public RigidBody? AttachedBody { get; internal set; }
}

/// <summary>A box of the given full size (before the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>An upright cylinder (cones and bollards use it too).</summary>
public sealed class CylinderCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 1f;
}
