using System.Numerics;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

// The wheel model: a ray down from each mount gives the suspension (spring and damper); the tyre
// then works out, per step, the longitudinal force from motor and brake and the sideways force
// that stops the wheel sliding, within a friction circle of Grip × load, and pushes the body there.
public sealed partial class PhysicsWorld
{
    /// <summary>Share of the sideways slide a tyre removes per step; just under 1 keeps four tyres from fighting.</summary>
    const float LateralStiffness = 0.9f;
    /// <summary>How far tyre forces are lifted from the ground towards the centre of mass (less body roll and dive).</summary>
    const float ForceLift = 0.8f;
    /// <summary>Stiffness of the bump stop relative to the spring once the travel is used up.</summary>
    const float BumpStopFactor = 5f;

    void RunWheels(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var b = w.Body;
            if (b == null || !w.IsActiveAndEnabled) continue;
            if (!b.IsDynamic)
            {
                // Held (kinematic): the wheels stop with the body.
                w.AngularVelocity = 0;
                w.Rpm = 0;
                continue;
            }
            if (w.MotorTorque != 0 && !b.J.IsActive) b.J.SetActivationState(true);
            if (!b.J.IsActive)
            {
                w.AngularVelocity = 0;
                w.Rpm = 0;
                continue;
            }
            SimulateWheel(w, b, dt);
        }
    }

    void SimulateWheel(Wheel w, BodyEntry b, float dt)
    {
        var obj = w.Object;
        var rot = obj.Rotation;
        var mount = obj.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var steer = Quaternion.CreateFromAxisAngle(up, w.SteerAngle * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot), steer);

        float radius = MathF.Max(w.Radius, 0.01f);
        float travelMax = MathF.Max(w.SuspensionDistance, 0f);
        float rayLength = travelMax + radius;

        bool grounded = CastRay(mount, -up, rayLength, b.J, out var ground, out var normal, out float distance) && distance > 0;
        if (!grounded)
        {
            w.IsGrounded = false;
            w.HadContact = false;
            w.LastCompression = 0;
            w.SuspensionTravel = travelMax;
            w.Load = 0;
            SpinFree(w, radius, dt);
            return;
        }

        float compression = rayLength - distance;
        float compressionSpeed = w.HadContact ? (compression - w.LastCompression) / dt : 0f;
        w.LastCompression = compression;
        w.HadContact = true;

        float spring = w.SpringStrength * MathF.Min(compression, travelMax) + w.Damper * compressionSpeed;
        if (compression > travelMax) spring += w.SpringStrength * BumpStopFactor * (compression - travelMax);
        spring = MathF.Max(0, spring);

        var point = mount - up * distance;
        if (normal.LengthSquared() < 1e-8f) normal = up;
        else normal = Vector3.Normalize(normal);

        var fwdG = forward - normal * Vector3.Dot(forward, normal);
        if (fwdG.LengthSquared() < 1e-8f) fwdG = forward;
        fwdG = Vector3.Normalize(fwdG);
        var rightG = Vector3.Cross(normal, fwdG);

        // Slip velocity of the tyre over the ground (a moving platform counts as ground).
        var velocity = PointVelocity(b, point);
        var groundBody = ground.Body;
        if (!groundBody.IsStatic) velocity -= PointVelocity(groundBody, point);
        float vLong = Vector3.Dot(velocity, fwdG);
        float vLat = Vector3.Dot(velocity, rightG);

        float share = b.Component!.Mass / Math.Max(1, b.WheelCount);
        float drive = w.MotorTorque / radius;
        float brakeCapacity = MathF.Abs(w.BrakeTorque) / radius + w.RollingResistance * spring;
        // The brake force that would stop this wheel's share of the car this step, and what it can give.
        float wantBrake = -(share * vLong / dt + drive);
        float brake = Math.Clamp(wantBrake, -brakeCapacity, brakeCapacity);
        float longitudinal = drive + brake;
        float lateral = -share * vLat / dt * LateralStiffness;

        float limit = MathF.Max(0, w.Grip) * spring;
        float magnitude = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
        bool sliding = magnitude > limit;
        if (sliding)
        {
            float k = magnitude > 1e-6f ? limit / magnitude : 0;
            longitudinal *= k;
            lateral *= k;
        }

        var com = PhysicsConvert.ToV(b.J.Position);
        var liftedPoint = point + up * (Vector3.Dot(com - point, up) * ForceLift);
        var tyre = (fwdG * longitudinal + rightG * lateral) * dt;
        var suspension = up * (spring * dt);
        ApplyImpulse(b, suspension, point);
        ApplyImpulse(b, tyre, liftedPoint);
        if (groundBody.IsDynamic)
        {
            ApplyImpulse(groundBody, -suspension, point);
            ApplyImpulse(groundBody, -tyre, point);
        }

        // The wheel rolls with the ground unless a brake stronger than the tyre's grip locks it.
        bool locked = sliding && w.BrakeTorque != 0 && MathF.Abs(w.BrakeTorque) / radius > limit && MathF.Abs(vLong) > 0.05f;
        w.AngularVelocity = locked ? 0 : vLong / radius;
        Advance(w, dt);

        w.IsGrounded = true;
        w.GroundPoint = point;
        w.Load = spring;
        w.SuspensionTravel = Math.Clamp(distance - radius, 0, travelMax);
    }

    static void SpinFree(Wheel w, float radius, float dt)
    {
        float inertia = MathF.Max(0.5f * MathF.Max(w.Mass, 0.1f) * radius * radius, 1e-3f);
        float omega = w.AngularVelocity + w.MotorTorque / inertia * dt;
        float brake = (MathF.Abs(w.BrakeTorque) + 0.5f) / inertia * dt;
        omega = omega > 0 ? MathF.Max(0, omega - brake) : MathF.Min(0, omega + brake);
        // A wheel in the air cannot spin up without limit.
        w.AngularVelocity = Math.Clamp(omega, -200f, 200f);
        Advance(w, dt);
    }

    static void Advance(Wheel w, float dt)
    {
        float spin = w.SpinRadians + w.AngularVelocity * dt;
        const float Tau = MathF.PI * 2f;
        if (spin > Tau || spin < -Tau) spin %= Tau;
        w.SpinRadians = spin;
        w.Rpm = w.AngularVelocity * (60f / Tau);
    }

    static Vector3 PointVelocity(BodyEntry b, Vector3 point)
    {
        ref var d = ref b.J.Data;
        return PhysicsConvert.ToV(d.Velocity) + Vector3.Cross(PhysicsConvert.ToV(d.AngularVelocity), point - PhysicsConvert.ToV(d.Position));
    }

    static void ApplyImpulse(BodyEntry b, Vector3 impulse, Vector3 point)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y) || !float.IsFinite(impulse.Z)) return;
        JVector i = PhysicsConvert.ToJ(impulse), p = PhysicsConvert.ToJ(point);
        b.J.ApplyImpulse(i, p, false);
    }
}
