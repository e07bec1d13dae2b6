using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

// The wheel model: a ray down from each mount gives the suspension (spring and damper); the tyre
// then works out, per step, the longitudinal force from motor and brake and the sideways force
// that stops the wheel sliding, within a friction circle of Grip × load. All wheels read the same
// velocities before any of them pushes, so four tyres act together rather than one after another.
public sealed partial class PhysicsWorld
{
    /// <summary>Share of the sideways slide a tyre removes per step; just under 1 keeps four tyres from fighting.</summary>
    const float LateralStiffness = 0.9f;
    /// <summary>How far tyre forces are lifted from the ground towards the centre of mass (less body roll and dive).</summary>
    const float ForceLift = 0.8f;
    /// <summary>Stiffness of the bump stop relative to the spring once the travel is used up.</summary>
    const float BumpStopFactor = 5f;
    /// <summary>Metres per second of suspension speed the damper works with at most.</summary>
    const float MaxCompressionSpeed = 2f;

    // The colliders near one car, gathered once a step for all its wheels: a box query and a few
    // exact tests cost less than a ray through the whole tree per wheel, and find the same hits.
    readonly List<IDynamicTreeProxy> _nearProxies = new();
    readonly List<ColliderEntry> _near = new();
    BodyEntry? _nearFor;

    void RunWheels(float dt)
    {
        _nearFor = null;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.SuspensionImpulse = default;
            w.TyreImpulse = default;
            var b = w.Body;
            if (b == null || !w.IsActiveAndEnabled) continue;
            if (!b.IsDynamic)
            {
                // Held (kinematic): the wheels stop with the body.
                StopWheel(w);
                continue;
            }
            if (w.MotorTorque != 0 && !b.J.IsActive) b.J.SetActivationState(true);
            if (!b.J.IsActive) { StopWheel(w); continue; }
            ComputeWheel(w, b, dt);
        }
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var b = w.Body;
            if (b == null || !w.IsGrounded || !b.IsDynamic) continue;
            ApplyImpulse(b, w.SuspensionImpulse, w.GroundPoint);
            ApplyImpulse(b, w.TyreImpulse, w.TyrePoint);
            var g = w.GroundBody;
            if (g != null && g.IsDynamic)
            {
                ApplyImpulse(g, -w.SuspensionImpulse, w.GroundPoint);
                ApplyImpulse(g, -w.TyreImpulse, w.GroundPoint);
            }
        }
    }

    /// <summary>After the step: a rolling wheel turns with the ground it now moves over.</summary>
    void SpinWheels(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var b = w.Body;
            if (b == null || !w.IsActiveAndEnabled || !b.IsDynamic || !b.J.IsActive) continue;
            float radius = MathF.Max(w.Radius, 0.01f);
            if (!w.IsGrounded) { SpinFree(w, radius, dt); continue; }
            var v = PointVelocity(b, w.TyrePoint);
            if (w.GroundBody != null && !w.GroundBody.IsStatic) v -= PointVelocity(w.GroundBody, w.TyrePoint);
            w.AngularVelocity = w.Locked ? 0 : Vector3.Dot(v, w.GroundForward) / radius;
            Advance(w, dt);
        }
    }

    static void StopWheel(Wheel w)
    {
        w.AngularVelocity = 0;
        w.Rpm = 0;
    }

    /// <summary>Where a wheel's ray starts, which way is up for it, and how far down it reaches.</summary>
    internal static void WheelRay(Wheel w, out Vector3 mount, out Quaternion rot, out Vector3 up, out float length)
    {
        var obj = w.Object;
        rot = obj.Rotation;
        mount = obj.Position;
        up = Vector3.Transform(Vector3.UnitY, rot);
        length = MathF.Max(w.SuspensionDistance, 0f) + MathF.Max(w.Radius, 0.01f);
    }

    internal void GatherNear(BodyEntry body)
    {
        _nearFor = body;
        _near.Clear();
        _nearProxies.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (w.Body != body || !w.IsActiveAndEnabled) continue;
            WheelRay(w, out var mount, out _, out var up, out float length);
            var end = mount - up * length;
            min = Vector3.Min(min, Vector3.Min(mount, end));
            max = Vector3.Max(max, Vector3.Max(mount, end));
        }
        if (min.X > max.X) return;
        var margin = new Vector3(NearMargin);
        _world!.DynamicTree.Query(_nearProxies, new JBoundingBox(PhysicsConvert.ToJ(min - margin), PhysicsConvert.ToJ(max + margin)));
        for (int i = 0; i < _nearProxies.Count; i++)
        {
            // What the general ray cast's filter lets through: the car's own colliders and triggers are not ground.
            if (_nearProxies[i] is not RigidBodyShape s || s.RigidBody == body.J) continue;
            if (_byShapeId.TryGetValue(s.ShapeId, out var e) && !e.IsTrigger) _near.Add(e);
        }
        _nearProxies.Clear();
    }

    const float NearMargin = 1e-3f;

    /// <summary>The nearest hit closer than <paramref name="maxDistance"/> among the gathered colliders, as <see cref="CastRay"/> finds it.</summary>
    internal bool CastNear(Vector3 origin, Vector3 unitDir, float maxDistance, out ColliderEntry entry, out Vector3 normal, out float distance)
    {
        entry = null!;
        normal = default;
        distance = 0;
        var o = PhysicsConvert.ToJ(origin);
        var d = PhysicsConvert.ToJ(unitDir);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _near.Count; i++)
        {
            var e = _near[i];
            var s = e.Shape;
            if (!RayMeetsBox(origin, unitDir, best, s.WorldBoundingBox)) continue;
            if (!s.RayCast(o, d, out var n, out float lambda) || !(lambda < best)) continue;
            best = lambda;
            found = true;
            entry = e;
            normal = PhysicsConvert.ToV(n);
            distance = lambda;
        }
        return found;
    }

    /// <summary>Whether the ray's first <paramref name="length"/> metres touch the box (kept a hair larger).</summary>
    static bool RayMeetsBox(Vector3 origin, Vector3 dir, float length, in JBoundingBox box)
    {
        var lo = PhysicsConvert.ToV(box.Min) - new Vector3(NearMargin);
        var hi = PhysicsConvert.ToV(box.Max) + new Vector3(NearMargin);
        float t0 = 0, t1 = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], dd = dir[axis], l = lo[axis], h = hi[axis];
            if (MathF.Abs(dd) < 1e-12f)
            {
                if (o < l || o > h) return false;
                continue;
            }
            float inv = 1f / dd;
            float a = (l - o) * inv, b = (h - o) * inv;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }

    void ComputeWheel(Wheel w, BodyEntry b, float dt)
    {
        WheelRay(w, out var mount, out var rot, out var up, out float rayLength);
        var steer = Quaternion.CreateFromAxisAngle(up, w.SteerAngle * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot), steer);

        float radius = MathF.Max(w.Radius, 0.01f);
        float travelMax = MathF.Max(w.SuspensionDistance, 0f);

        if (_nearFor != b) GatherNear(b);
        bool grounded = CastNear(mount, -up, rayLength, out var ground, out var normal, out float distance) && distance > 0;
        if (!grounded)
        {
            w.IsGrounded = false;
            w.HadContact = false;
            w.Locked = false;
            w.GroundBody = null;
            w.LastCompression = 0;
            w.SuspensionTravel = travelMax;
            w.Load = 0;
            return;
        }

        float compression = rayLength - distance;
        // Capped, so rolling onto a kerb (the ray jumps up at once) is a bump, not a launch.
        float compressionSpeed = w.HadContact ? Math.Clamp((compression - w.LastCompression) / dt, -MaxCompressionSpeed, MaxCompressionSpeed) : 0f;
        w.LastCompression = compression;
        w.HadContact = true;

        float spring = w.SpringStrength * MathF.Min(compression, travelMax) + w.Damper * compressionSpeed;
        if (compression > travelMax) spring += w.SpringStrength * BumpStopFactor * (compression - travelMax);
        spring = MathF.Max(0, spring);

        var point = mount - up * distance;
        normal = normal.LengthSquared() < 1e-8f ? up : Vector3.Normalize(normal);
        var fwdG = forward - normal * Vector3.Dot(forward, normal);
        fwdG = fwdG.LengthSquared() < 1e-8f ? forward : Vector3.Normalize(fwdG);
        var rightG = Vector3.Cross(normal, fwdG);

        // Tyre forces push at a point lifted towards the centre of mass; the slip is measured there
        // too, so what a tyre removes is what it measured. A moving platform counts as ground.
        var com = PhysicsConvert.ToV(b.J.Position);
        var tyrePoint = point + up * (Vector3.Dot(com - point, up) * ForceLift);
        var velocity = PointVelocity(b, tyrePoint);
        var groundBody = ground.Body;
        if (!groundBody.IsStatic) velocity -= PointVelocity(groundBody, tyrePoint);
        float vLong = Vector3.Dot(velocity, fwdG);
        float vLat = Vector3.Dot(velocity, rightG);

        float share = b.Component!.Mass / Math.Max(1, b.WheelCount);
        float drive = w.MotorTorque / radius;
        float brakeCapacity = MathF.Abs(w.BrakeTorque) / radius + MathF.Max(0, w.RollingResistance) * spring;
        // The brake force that would stop this wheel's share of the car this step, within what the brake can give.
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

        w.SuspensionImpulse = up * (spring * dt);
        w.TyreImpulse = (fwdG * longitudinal + rightG * lateral) * dt;
        w.TyrePoint = tyrePoint;
        w.GroundForward = fwdG;
        w.GroundBody = groundBody;
        // A brake stronger than the tyre's grip locks the wheel while the car still slides.
        w.Locked = sliding && MathF.Abs(w.BrakeTorque) / radius > limit && MathF.Abs(vLong) > 0.05f;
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
        const float Tau = MathF.PI * 2f;
        float spin = w.SpinRadians + w.AngularVelocity * dt;
        if (spin > Tau || spin < -Tau) spin %= Tau;
        w.SpinRadians = spin;
        w.Rpm = w.AngularVelocity * (60f / Tau);
    }

    static Vector3 PointVelocity(BodyEntry b, Vector3 point)
    {
        ref var d = ref b.J.Data;
        return PhysicsConvert.ToV(d.Velocity) + Vector3.Cross(PhysicsConvert.ToV(d.AngularVelocity), point - PhysicsConvert.ToV(d.Position));
    }

    /// <summary>Changes the body's velocities at once, without the activation bookkeeping of Jitter's own call.</summary>
    static void ApplyImpulse(BodyEntry b, Vector3 impulse, Vector3 point)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y) || !float.IsFinite(impulse.Z)) return;
        if (impulse == Vector3.Zero) return;
        ref var d = ref b.J.Data;
        var i = PhysicsConvert.ToJ(impulse);
        var r = PhysicsConvert.ToJ(point - PhysicsConvert.ToV(d.Position));
        d.Velocity += JVector.Multiply(i, d.InverseMassVector);
        var torque = JVector.Cross(r, i);
        d.AngularVelocity += JVector.Transform(torque, d.InverseInertiaWorld);
    }
}
