using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

/// <summary>
/// A moving body. The body follows its scene object when code moves the object, and the object
/// follows the body after every step. Kinematic: ignores forces, stops dead, still blocks others;
/// it is moved by moving its object. Colliders on this object and its children make its shape.
/// </summary>
public sealed class RigidBody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _kinematic;
    Vector3 _centerOfMass;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    internal BodyEntry? Entry;

    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) && value > 0 ? value : 1e-3f;
            if (_mass == m) return;
            _mass = m;
            Entry?.UpdateMass();
        }
    }

    /// <summary>Linear drag: each step the velocity is scaled by (1 - Drag × step), never below 0.</summary>
    public float Drag { get => _drag; set => _drag = float.IsFinite(value) ? MathF.Max(0, value) : 0; }

    /// <summary>The same for the spin.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? MathF.Max(0, value) : 0; }

    /// <summary>Kinematic: stops dead, ignores forces and contacts, follows its object, still blocks and pushes others.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            Entry?.ApplyMotionType();
        }
    }

    /// <summary>Centre of mass in the object's local coordinates.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            Entry?.UpdateCenterOfMass();
        }
    }

    /// <summary>Velocity of the centre of mass, world space.</summary>
    public Vector3 Velocity
    {
        get => Entry == null ? _velocity : Entry.J.IsActive || _kinematic ? PhysicsConvert.ToV(Entry.J.Velocity) : Vector3.Zero;
        set
        {
            _velocity = value;
            if (Entry != null && !_kinematic) { Entry.J.Velocity = PhysicsConvert.ToJ(value); Entry.J.SetActivationState(true); }
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Entry == null ? _angularVelocity : Entry.J.IsActive || _kinematic ? PhysicsConvert.ToV(Entry.J.AngularVelocity) : Vector3.Zero;
        set
        {
            _angularVelocity = value;
            if (Entry != null && !_kinematic) { Entry.J.AngularVelocity = PhysicsConvert.ToJ(value); Entry.J.SetActivationState(true); }
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Entry != null ? PhysicsConvert.ToV(Entry.J.Position) : Object.TransformPoint(_centerOfMass);

    /// <summary>True while the physics world has put the body to sleep (it wakes on contact, force or teleport).</summary>
    public bool IsSleeping => Entry != null && !_kinematic && !Entry.J.IsActive;

    public void WakeUp() => Entry?.J.SetActivationState(true);

    /// <summary>A force in newtons through the centre of mass, for the coming step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Entry == null || _kinematic || !IsFinite(force)) return;
        var f = PhysicsConvert.ToJ(force * GameClock.FixedStep);
        Entry.J.ApplyImpulse(f, true);
    }

    /// <summary>A force in newtons at a world point (it also turns the body), for the coming step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Entry == null || _kinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        var f = PhysicsConvert.ToJ(force * GameClock.FixedStep);
        var p = PhysicsConvert.ToJ(worldPoint);
        Entry.J.ApplyImpulse(f, p, true);
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Entry == null) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);
        ref readonly var d = ref Entry.J.Data;
        return PhysicsConvert.ToV(d.Velocity) + Vector3.Cross(PhysicsConvert.ToV(d.AngularVelocity), worldPoint - PhysicsConvert.ToV(d.Position));
    }

    /// <summary>Left the world: it comes back at rest.</summary>
    internal void ForgetMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnabled() => Runtime.Physics.Register(this);
}
