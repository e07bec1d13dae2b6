using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TightSpot.Engine;

/// <summary>
/// The physics world of the running scene. Bodies and colliders join it while active; each step
/// follows code that moved objects, runs the wheels, steps the simulation, moves the objects to
/// their bodies, then reports contacts and trigger overlaps that began or ended.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body asked to jump further than this in one step is teleported, not swept.</summary>
    const float KinematicTeleportDistance = 5f;

    readonly Runtime _rt;
    World? _world;
    Vector3 _gravity = new(0, -9.81f, 0);

    readonly List<RigidBody> _bodyComponents = new();
    readonly List<Collider> _colliderComponents = new();
    readonly List<Wheel> _wheels = new();
    readonly List<BodyEntry> _moving = new();
    readonly List<BodyEntry> _statics = new();
    readonly List<ColliderEntry> _triggers = new();
    readonly Dictionary<ulong, ColliderEntry> _byShapeId = new();
    bool _structureDirty;
    bool _stepping;
    long _nextColliderOrder;
    /// <summary>Something with a static collider at or under it moved since the statics were last matched to their objects.</summary>
    bool _staticsMoved;

    internal PhysicsWorld(Runtime rt)
    {
        _rt = rt;
        _rayPre = RayPreFilter;
        _callContactBegin = c => c.OnContactBegin(_delivering.Contact);
        _callContactEnd = c => c.OnContactEnd(_delivering.Contact);
        _callTriggerEnter = c => c.OnTriggerEnter(_delivering.OtherCollider!);
        _callTriggerExit = c => c.OnTriggerExit(_delivering.OtherCollider!);
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = PhysicsConvert.ToJ(value);
        }
    }

    /// <summary>Physics steps run so far (for tools and tests).</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world: moving ones (dynamic and kinematic) and static colliders.</summary>
    public int MovingBodyCount => _moving.Count;
    public int StaticColliderCount => _statics.Count;

    World JWorld
    {
        get
        {
            if (_world != null) return _world;
            var w = new World
            {
                Gravity = PhysicsConvert.ToJ(_gravity),
                // Two substeps of 10 ms keep stacks and the car's body contacts steady at our 50 Hz.
                SubstepCount = 2,
                SolverIterations = (6, 2),
                BroadPhaseFilter = new TriggerFilter(),
            };
            _world = w;
            return w;
        }
    }

    // ---- membership ----

    internal void MarkStructureDirty() => _structureDirty = true;

    internal void StaticMoved() => _staticsMoved = true;

    internal void Register(RigidBody body)
    {
        if (!_bodyComponents.Contains(body)) _bodyComponents.Add(body);
        _structureDirty = true;
    }

    internal void Register(Collider collider)
    {
        if (!_colliderComponents.Contains(collider)) _colliderComponents.Add(collider);
        _structureDirty = true;
    }

    internal void Register(Wheel wheel)
    {
        if (!_wheels.Contains(wheel)) _wheels.Add(wheel);
        _structureDirty = true;
    }

    internal void OnComponentDisabled(Component c)
    {
        switch (c)
        {
            case Collider col:
                if (col.Entry != null) RemoveCollider(col.Entry);
                _colliderComponents.Remove(col);
                _structureDirty = true;
                break;
            case RigidBody rb:
                if (rb.Entry != null) RemoveBody(rb.Entry);
                _bodyComponents.Remove(rb);
                _structureDirty = true;
                break;
            case Wheel w:
                _wheels.Remove(w);
                if (w.Body != null) w.Body.WheelCount--;
                ResetWheel(w);
                break;
        }
    }

    internal void OnObjectActivationChanged(SceneObject o, bool active)
    {
        // Components joined or left through their own enable and disable; the hierarchy under a
        // body may have changed shape, so the next step re-resolves who belongs to whom.
        _structureDirty = true;
    }

    static RigidBody? FindBodyAbove(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var rb = p.GetComponent<RigidBody>();
            if (rb != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    void SyncStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        var world = JWorld;

        foreach (var rb in _bodyComponents)
            if (rb.Entry == null && rb.IsActiveAndEnabled) CreateBody(world, rb);

        for (int i = 0; i < _colliderComponents.Count; i++)
        {
            var c = _colliderComponents[i];
            if (!c.IsActiveAndEnabled) continue;
            var want = FindBodyAbove(c.Object);
            if (c.Entry != null && (c.ShapeDirty || c.Entry.Body.Component != want)) RemoveCollider(c.Entry);
            if (c.Entry != null) continue;
            c.ShapeDirty = false;
            BodyEntry body;
            if (want?.Entry != null) body = want.Entry;
            else
            {
                var j = world.CreateRigidBody();
                j.MotionType = MotionType.Static;
                body = new BodyEntry(j, null, c.Object);
                body.MoveToOwner();
                body.Watch();
                _statics.Add(body);
            }
            var e = new ColliderEntry(c, body, _nextColliderOrder++);
            body.Colliders.Add(e);
            _byShapeId[e.ShapeId] = e;
            if (c.IsTrigger) _triggers.Add(e);
            body.J.AddShape(e.Shape, MassInertiaUpdateMode.Preserve);
            // A new static would stay awake for Jitter's whole sleep time (about a second), its box
            // refitted and its pairs tested every step; it has no motion to wait out.
            if (body.IsStatic) body.J.SetActivationState(false);
            body.MassDirty = true;
            body.UpdateFriction();
            c.Entry = e;
            c.AttachedBody = body.Component;
        }

        foreach (var b in _moving)
            if (b.MassDirty) b.UpdateMass();

        foreach (var b in _moving) b.WheelCount = 0;
        foreach (var w in _wheels)
        {
            var rb = w.IsActiveAndEnabled ? FindBodyAbove(w.Object) : null;
            w.Body = rb?.Entry;
            if (w.Body != null) w.Body.WheelCount++;
        }
    }

    void CreateBody(World world, RigidBody rb)
    {
        var j = world.CreateRigidBody();
        var b = new BodyEntry(j, rb, rb.Object);
        rb.Entry = b;
        // Drag is ours (exactly as the game sets it), so Jitter's own damping is off.
        j.Damping = (0f, 0f);
        b.MoveToOwner();
        if (rb.IsKinematic) j.MotionType = MotionType.Kinematic;
        else
        {
            b.UpdateMass();
            j.Velocity = PhysicsConvert.ToJ(rb.PendingVelocity);
            j.AngularVelocity = PhysicsConvert.ToJ(rb.PendingAngularVelocity);
        }
        b.MassDirty = true;
        _moving.Add(b);
    }

    void RemoveCollider(ColliderEntry e)
    {
        EndPairsOf(e);
        _byShapeId.Remove(e.ShapeId);
        if (e.IsTrigger) _triggers.Remove(e);
        var body = e.Body;
        body.Colliders.Remove(e);
        if (body.J.IsValid && e.Shape.RigidBody != null) body.J.RemoveShape(e.Shape, MassInertiaUpdateMode.Preserve);
        e.Collider.Entry = null;
        e.Collider.AttachedBody = null;
        if (body.IsStatic)
        {
            body.Unwatch();
            if (body.J.IsValid) JWorld.Remove(body.J);
            _statics.Remove(body);
            WakeAll();
        }
        else
        {
            body.MassDirty = true;
            body.UpdateFriction();
            _structureDirty = true;
        }
    }

    void RemoveBody(BodyEntry b)
    {
        for (int i = b.Colliders.Count - 1; i >= 0; i--) RemoveCollider(b.Colliders[i]);
        if (b.J.IsValid) JWorld.Remove(b.J);
        _moving.Remove(b);
        b.Component!.Entry = null;
        b.Component.ForgetMotion();
        foreach (var w in _wheels)
            if (w.Body == b) { w.Body = null; ResetWheel(w); }
        _structureDirty = true;
    }

    /// <summary>
    /// Static ground moved or went away: wake everything, since a car on its wheels rests on ray
    /// casts, which the solver's own wake-up through contacts cannot see.
    /// </summary>
    void WakeAll()
    {
        foreach (var b in _moving)
            if (b.IsDynamic && !b.J.IsActive) b.J.SetActivationState(true);
    }

    static void ResetWheel(Wheel w)
    {
        w.Body = null;
        w.AngularVelocity = 0;
        w.Rpm = 0;
        w.IsGrounded = false;
        w.HadContact = false;
        w.Load = 0;
    }

    // ---- the step ----

    /// <summary>Advances the world one fixed step, then delivers contact and trigger reports.</summary>
    internal void Step(float dt)
    {
        if (_world == null && !_structureDirty) return;
        var world = JWorld;
        _stepping = true;
        try
        {
            SyncStructure();
            FollowObjects(dt);
            RunWheels(dt);
            ApplyDrag(dt);
            world.Step(dt, false);
            WriteBack();
            SpinWheels(dt);
            UpdateContacts();
            UpdateTriggers();
            StepCount++;
        }
        finally
        {
            _stepping = false;
        }
        FlushReports();
    }

    /// <summary>Code moved an object: statics and dynamic bodies jump there, kinematic bodies sweep there.</summary>
    void FollowObjects(float dt)
    {
        // Statics are looked at only after something holding one moved: a level's walls stand still.
        if (_staticsMoved)
        {
            _staticsMoved = false;
            foreach (var b in _statics)
            {
                if (BodyEntry.ChainVersion(b.Owner) == b.SyncedVersion) continue;
                // Moved under a rigid body (a new parent): it joins that body at the next step.
                if (FindBodyAbove(b.Owner) != null) _structureDirty = true;
                // Shape first: placing the body is what refreshes a static shape's bounds.
                foreach (var c in b.Colliders) c.UpdateLocalTransform();
                b.MoveToOwner();
                b.J.SetActivationState(false);
                // It may hang from other objects now.
                b.Watch();
                WakeAll();
            }
        }

        float inv = 1f / dt;
        foreach (var b in _moving)
        {
            foreach (var c in b.Colliders)
            {
                if (!c.IsStale()) continue;
                if (FindBodyAbove(c.Collider.Object) != b.Component) _structureDirty = true;
                c.UpdateLocalTransform();
                b.MassDirty = true;
            }
            if (b.MassDirty) b.UpdateMass();

            int version = BodyEntry.ChainVersion(b.Owner);
            if (b.IsKinematic)
            {
                if (version == b.SyncedVersion)
                {
                    if (b.J.Velocity.LengthSquared() > 0 || b.J.AngularVelocity.LengthSquared() > 0)
                    {
                        b.J.Velocity = JVector.Zero;
                        b.J.AngularVelocity = JVector.Zero;
                    }
                    continue;
                }
                b.SyncedVersion = version;
                var target = b.TargetPosition();
                var current = PhysicsConvert.ToV(b.J.Position);
                var delta = target - current;
                var targetRot = b.Owner.Rotation;
                if (delta.Length() > KinematicTeleportDistance)
                {
                    b.MoveToOwner();
                    b.J.Velocity = JVector.Zero;
                    b.J.AngularVelocity = JVector.Zero;
                    continue;
                }
                b.J.Velocity = PhysicsConvert.ToJ(delta * inv);
                var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(PhysicsConvert.ToQ(b.J.Orientation)));
                if (dq.W < 0) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0, 1 - dq.W * dq.W));
                var w = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle * inv) : Vector3.Zero;
                b.J.AngularVelocity = PhysicsConvert.ToJ(w);
            }
            else if (version != b.SyncedVersion)
            {
                b.MoveToOwner();
                b.J.SetActivationState(true);
            }
        }
    }

    void ApplyDrag(float dt)
    {
        foreach (var b in _moving)
        {
            if (!b.IsDynamic || !b.J.IsActive) continue;
            var rb = b.Component!;
            // Straight on the body's data: going through the velocity setters would keep it from sleeping.
            ref var d = ref b.J.Data;
            if (rb.Drag > 0) d.Velocity *= MathF.Max(0, 1 - rb.Drag * dt);
            if (rb.AngularDrag > 0) d.AngularVelocity *= MathF.Max(0, 1 - rb.AngularDrag * dt);
        }
    }

    void WriteBack()
    {
        foreach (var b in _moving)
        {
            if (!b.IsDynamic || !b.J.IsActive) continue;
            b.WriteBackToOwner();
        }
    }

    // ---- ray casts ----

    readonly DynamicTree.RayCastFilterPre _rayPre;
    JBody? _rayIgnore;

    bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (_rayIgnore != null && s.RigidBody == _rayIgnore) return false;
        return _byShapeId.TryGetValue(s.ShapeId, out var e) && !e.IsTrigger;
    }

    /// <summary>Casts a ray against every active non-trigger collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, out hit, null);

    /// <summary>Casts a ray against every active non-trigger collider except those of one body.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore)
    {
        hit = default;
        // NaN fails these comparisons too; an infinite reach is fine.
        if (!(direction.LengthSquared() > 1e-12f) || !(maxDistance > 0)) return false;
        if (!_stepping) SyncStructure();
        if (_world == null) return false;
        var dir = Vector3.Normalize(direction);
        if (!CastRay(origin, dir, maxDistance, ignore?.Entry?.J, out var entry, out var normal, out float distance)) return false;
        hit = new RaycastHit(entry.Collider.Object, entry.Collider, origin + dir * distance, normal, distance);
        return true;
    }

    internal bool CastRay(Vector3 origin, Vector3 unitDir, float maxDistance, JBody? ignore, out ColliderEntry entry, out Vector3 normal, out float distance)
    {
        _rayIgnore = ignore;
        bool ok = _world!.DynamicTree.RayCast(PhysicsConvert.ToJ(origin), PhysicsConvert.ToJ(unitDir),
            float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance,
            _rayPre, null, out var proxy, out var n, out float lambda);
        _rayIgnore = null;
        entry = null!;
        normal = default;
        distance = 0;
        if (!ok || proxy is not RigidBodyShape s || !_byShapeId.TryGetValue(s.ShapeId, out var e)) return false;
        entry = e;
        normal = PhysicsConvert.ToV(n);
        distance = lambda;
        return true;
    }

    /// <summary>Keeps trigger shapes out of contact generation (overlaps are found by our own test), and statics from each other.</summary>
    sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Called for every overlapping pair the broad phase meets, statics among themselves
            // included (the tree re-sorts its leaves all the time): fields, not lookups.
            if (proxyA is PlacedShape a && proxyB is PlacedShape b) return !a.IsTrigger && !b.IsTrigger && !(a.OnStatic && b.OnStatic);
            return proxyA is RigidBodyShape && proxyB is RigidBodyShape;
        }
    }
}
