using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TightSpot.Engine;

/// <summary>
/// One body in the physics world: a rigid body component with the colliders under it, or one
/// static collider on its own. The Jitter body sits at the centre of mass, turned like the owner.
/// </summary>
internal sealed class BodyEntry
{
    public readonly JBody J;
    public readonly RigidBody? Component;
    /// <summary>The object reports name as the other side: the rigid body's object, or a static collider's own.</summary>
    public readonly SceneObject Owner;
    public readonly List<ColliderEntry> Colliders = new(2);
    public int WheelCount;
    /// <summary>Sum of the pose versions up the owner's chain when we last matched the body to it.</summary>
    public int SyncedVersion;
    public bool MassDirty;

    public BodyEntry(JBody j, RigidBody? component, SceneObject owner)
    {
        J = j;
        Component = component;
        Owner = owner;
    }

    /// <summary>A static body's owner and its ancestors, each counting it among the statics below it.</summary>
    SceneObject[]? _watched;

    /// <summary>Asks the owner's chain to say when it moves: a static is only looked at again then.</summary>
    public void Watch()
    {
        Unwatch();
        int n = 0;
        for (var p = Owner; p != null; p = p.Parent) n++;
        _watched = new SceneObject[n];
        n = 0;
        for (var p = Owner; p != null; p = p.Parent)
        {
            p.StaticsBelow++;
            _watched[n++] = p;
        }
    }

    public void Unwatch()
    {
        if (_watched == null) return;
        foreach (var p in _watched) p.StaticsBelow--;
        _watched = null;
    }

    public bool IsStatic => Component == null;
    public bool IsKinematic => Component != null && Component.IsKinematic;
    public bool IsDynamic => Component != null && !Component.IsKinematic;

    public static int ChainVersion(SceneObject o)
    {
        int v = 0;
        unchecked { for (var p = o; p != null; p = p.Parent) v += p.PoseVersion; }
        return v;
    }

    /// <summary>Centre of mass of the owner in the owner's local space (zero for a static collider).</summary>
    Vector3 LocalCom => Component?.CenterOfMass ?? Vector3.Zero;

    public Vector3 TargetPosition() => Owner.TransformPoint(LocalCom);

    /// <summary>Puts the Jitter body where the owner object is (a teleport: contacts are rebuilt).</summary>
    public void MoveToOwner()
    {
        SyncedVersion = ChainVersion(Owner);
        var p = TargetPosition();
        var q = Owner.Rotation;
        // A pose made of NaN or infinity would poison the whole world: keep the last good one.
        if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W)) return;
        J.Position = PhysicsConvert.ToJ(p);
        J.Orientation = PhysicsConvert.ToJ(q);
    }

    /// <summary>Moves the owner object to where the simulation put the body.</summary>
    public void WriteBackToOwner()
    {
        var rot = Quaternion.Normalize(PhysicsConvert.ToQ(J.Orientation));
        var com = LocalCom * Owner.LossyScale;
        var pos = PhysicsConvert.ToV(J.Position) - Vector3.Transform(com, rot);
        Owner.Rotation = rot;
        Owner.Position = pos;
        SyncedVersion = ChainVersion(Owner);
    }

    public void ApplyMotionType()
    {
        if (Component == null) return;
        if (Component.IsKinematic)
        {
            J.MotionType = MotionType.Kinematic;
            J.Velocity = JVector.Zero;
            J.AngularVelocity = JVector.Zero;
        }
        else
        {
            J.MotionType = MotionType.Dynamic;
            UpdateMass();
            J.Velocity = JVector.Zero;
            J.AngularVelocity = JVector.Zero;
            J.SetActivationState(true);
        }
    }

    /// <summary>Mass from the component, inertia from the solid shapes, both about the centre of mass.</summary>
    public void UpdateMass()
    {
        MassDirty = false;
        if (Component == null || Component.IsKinematic) return;
        float mass = Component.Mass;
        var sum = JSymmetricMatrix.Zero;
        float volume = 0;
        foreach (var c in Colliders)
        {
            if (c.Collider.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out var inertia, out _, out var m);
            sum += inertia;
            volume += m;
        }
        JSymmetricMatrix result;
        if (volume > 1e-9f) result = sum * (mass / volume);
        else result = JSymmetricMatrix.Identity * (mass * 0.1f);
        if (MathF.Abs(result.Determinant()) < 1e-12f) result = JSymmetricMatrix.Identity * (mass * 0.1f);
        J.SetMassInertia(result, mass, false);
    }

    /// <summary>The centre of mass moved: shift the body and its shapes without rebuilding contacts.</summary>
    public void UpdateCenterOfMass()
    {
        foreach (var c in Colliders) c.UpdateLocalTransform();
        var v = J.Velocity;
        MoveToOwner();
        J.Velocity = v;
        UpdateMass();
    }

    public void UpdateFriction()
    {
        float f = 0;
        foreach (var c in Colliders) if (!c.Collider.IsTrigger) f = MathF.Max(f, c.Collider.Friction);
        J.Friction = Colliders.Count == 0 ? 0.5f : f;
    }

    public TransformedShape? FirstShape => Colliders.Count > 0 ? Colliders[0].Shape : null;
}
