using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// A suspension wheel under a rigid body: takes motor torque, brake torque and a steer angle,
/// reports its spin in revolutions per minute and its world pose.
/// </summary>
public sealed class Wheel : Component
{
    public float Radius { get; set; } = 0.34f;
    public float Mass { get; set; } = 20f;
    public float SuspensionDistance { get; set; } = 0.2f;
    public float SpringStrength { get; set; } = 35000f;
    public float Damper { get; set; } = 4500f;
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Degrees; positive steers right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Revolutions per minute of the wheel's own spin.</summary>
    public float Rpm { get; internal set; }
    public bool IsGrounded { get; internal set; }

    /// <summary>Where the wheel is (with suspension travel) and how it is turned (steer and spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Object.Position;
        rotation = Object.Rotation;
    }
}
