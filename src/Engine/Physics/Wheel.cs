using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// A suspension wheel under a rigid body: takes motor torque, brake torque and a steer angle,
/// reports its spin in revolutions per minute and its world pose. The wheel's object is the
/// suspension mount: the ray goes down its Y axis, the wheel rolls along its Z axis.
/// </summary>
public sealed class Wheel : Component
{
    public float Radius { get; set; } = 0.34f;
    /// <summary>Kilograms; only the spin of a wheel in the air uses it.</summary>
    public float Mass { get; set; } = 20f;
    /// <summary>Metres of suspension travel below the mount.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;
    /// <summary>Newtons per metre of compression.</summary>
    public float SpringStrength { get; set; } = 35000f;
    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 4500f;
    /// <summary>Newton metres; positive drives forward.</summary>
    public float MotorTorque { get; set; }
    /// <summary>Newton metres; always opposes the rolling.</summary>
    public float BrakeTorque { get; set; }
    /// <summary>Degrees; positive steers right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Friction coefficient of the tyre on the ground (sideways grip and traction).</summary>
    public float Grip { get; set; } = 1.0f;
    /// <summary>Rolling resistance as a fraction of the load carried.</summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>Revolutions per minute of the wheel's own spin.</summary>
    public float Rpm { get; internal set; }
    public bool IsGrounded { get; internal set; }
    /// <summary>How far the wheel hangs below its mount (0 = fully compressed).</summary>
    public float SuspensionTravel { get; internal set; }
    /// <summary>Where the tyre touches the ground, valid while grounded.</summary>
    public Vector3 GroundPoint { get; internal set; }
    /// <summary>Load on the tyre in newtons, while grounded.</summary>
    public float Load { get; internal set; }

    // Simulation state, owned by the physics world.
    internal BodyEntry? Body;
    internal float SpinRadians;
    internal float AngularVelocity;
    internal float LastCompression;
    internal bool HadContact;
    internal bool Locked;
    internal Vector3 SuspensionImpulse;
    internal Vector3 TyreImpulse;
    internal Vector3 TyrePoint;
    internal Vector3 GroundForward;
    internal BodyEntry? GroundBody;

    /// <summary>Where the wheel is (with suspension travel) and how it is turned (steer and spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rot = Object.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        position = Object.Position - up * SuspensionTravel;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinRadians);
        rotation = Quaternion.Normalize(rot * steer * spin);
    }

    protected internal override void OnEnabled() => Runtime.Physics.Register(this);
}
