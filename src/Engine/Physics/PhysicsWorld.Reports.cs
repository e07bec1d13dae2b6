using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

// Contact and trigger bookkeeping. Touching is tracked per pair of shapes, then folded into one
// count per (receiving object, other side), so a car of three boxes against one wall gets exactly
// one begin and one end.
public sealed partial class PhysicsWorld
{
    enum ReportKind : byte { ContactBegin, ContactEnd, TriggerEnter, TriggerExit }

    /// <summary>
    /// Contact is filled for the two contact kinds and OtherCollider for the two trigger kinds; the
    /// other field stays at its default.
    /// </summary>
    struct Report
    {
        public ReportKind Kind;
        public SceneObject Receiver;
        public Contact Contact;
        public Collider? OtherCollider;
    }

    /// <summary>Steps a pair may go unseen before it counts as apart: one dropped manifold is not a new hit.</summary>
    const int MissedStepsToEnd = 2;

    /// <summary>
    /// Stamp holds the number of the last update that saw the pair, and Missed how many updates in
    /// a row have not. A and B are set once, when the pair first appears.
    /// </summary>
    struct ShapePair
    {
        public int Stamp;
        public int Missed;
        public ColliderEntry A;
        public ColliderEntry B;
    }

    /// <summary>
    /// Keeps the details of the pair that raised the count from zero, so the closing report names
    /// the same contact or collider as the opening one.
    /// </summary>
    struct PairCount
    {
        public int Count;
        public Contact Contact;
        public Collider? OtherCollider;
    }

    /// <summary>
    /// Copies of this struct share the one list, so whatever the tree query adds through its sink
    /// ends up in the caller's list.
    /// </summary>
    struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    readonly Dictionary<(ulong, ulong), ShapePair> _contactPairs = new();
    readonly Dictionary<(ulong, ulong), ShapePair> _triggerPairs = new();
    /// <summary>
    /// The receiver comes first and the other side second, so the two sides of one touch have
    /// separate entries and separate counts.
    /// </summary>
    readonly Dictionary<(SceneObject, SceneObject), PairCount> _contactCounts = new();
    /// <summary>
    /// The second half of the key is a Collider when the other side is a trigger and a SceneObject
    /// when it is solid; SideTrigger chooses.
    /// </summary>
    readonly Dictionary<(SceneObject, object), PairCount> _triggerCounts = new();
    readonly List<IDynamicTreeProxy> _candidates = new(64);
    readonly List<Report> _reports = new(64);
    int _contactStamp;
    int _triggerStamp;
    bool _flushing;
    /// <summary>
    /// The callbacks take only a component, so the report being delivered is placed here before
    /// each call.
    /// </summary>
    Report _delivering;
    readonly Action<Component> _callContactBegin;
    readonly Action<Component> _callContactEnd;
    readonly Action<Component> _callTriggerEnter;
    readonly Action<Component> _callTriggerExit;

    /// <summary>
    /// Puts the smaller id first so a pair has one key whichever side finds it: (7, 3) and (3, 7)
    /// both give (3, 7).
    /// </summary>
    static (ulong, ulong) PairKey(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    /// <summary>A pair that began or ended this step, its lower collider (by creation order) first.</summary>
    struct Change
    {
        public ColliderEntry A;
        public ColliderEntry B;
        public Vector3 Point;
        public Vector3 NormalToA;
    }

    /// <summary>
    /// Pairs in the order their colliders joined the world. Jitter's own order (and its shape ids)
    /// depends on everything else the process made before, so a car meeting two obstacles in one
    /// step would otherwise name either one first from run to run.
    /// </summary>
    sealed class ByCreation : IComparer<Change>
    {
        public static readonly ByCreation Instance = new();
        public int Compare(Change x, Change y)
        {
            int c = x.A.Order.CompareTo(y.A.Order);
            return c != 0 ? c : x.B.Order.CompareTo(y.B.Order);
        }
    }

    readonly List<Change> _changes = new(16);

    static Change Ordered(ColliderEntry a, ColliderEntry b, Vector3 point = default, Vector3 normalToA = default) =>
        a.Order <= b.Order
            ? new Change { A = a, B = b, Point = point, NormalToA = normalToA }
            : new Change { A = b, B = a, Point = point, NormalToA = -normalToA };

    void SortChanges()
    {
        if (_changes.Count > 1) _changes.Sort(ByCreation.Instance);
    }

    // ---- contacts ----

    void UpdateContacts()
    {
        int stamp = ++_contactStamp;
        var contacts = _world!.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint valid = TouchingSlots(cd.UsageMask);
            if (valid == 0) continue;
            if (!_byShapeId.TryGetValue(cd.Key.Key1, out var e1) || !_byShapeId.TryGetValue(cd.Key.Key2, out var e2)) continue;
            if (e1.IsTrigger || e2.IsTrigger) continue;
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, PairKey(e1.ShapeId, e2.ShapeId), out bool exists);
            pair.Stamp = stamp;
            pair.Missed = 0;
            if (exists) continue;
            ContactGeometry(ref cd, valid, e1, out var point, out var normalToE1);
            var change = Ordered(e1, e2, point, normalToE1);
            pair.A = change.A;
            pair.B = change.B;
            _changes.Add(change);
        }
        SortChanges();
        foreach (var c in _changes) BeginContact(c.A, c.B, c.Point, c.NormalToA);
        _changes.Clear();
        EndUnseen(_contactPairs, stamp, contacts: true);
    }

    void EndUnseen(Dictionary<(ulong, ulong), ShapePair> pairs, int stamp, bool contacts)
    {
        foreach (var kv in pairs)
        {
            if (kv.Value.Stamp == stamp) continue;
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, kv.Key);
            if (contacts && HeldInPlace(pair.A, pair.B)) { pair.Missed = 0; continue; }
            if (++pair.Missed < MissedStepsToEnd) continue;
            _changes.Add(Ordered(pair.A, pair.B));
            pairs.Remove(kv.Key);
        }
        EndChanges(contacts);
    }

    void EndChanges(bool contacts)
    {
        SortChanges();
        foreach (var c in _changes)
        {
            if (contacts) EndContact(c.A, c.B);
            else EndTrigger(c.A, c.B);
        }
        _changes.Clear();
    }

    /// <summary>
    /// Slots that touched in this step: still valid, or pushed on by the solver and broken as the
    /// bodies moved apart within the step. A graze or a tap into a wall is only ever the second
    /// kind, so reading the valid bits alone misses every touch shorter than the push that ends it.
    /// </summary>
    static uint TouchingSlots(uint usage) => (usage | usage >> 4) & ContactData.MaskContactAll;

    /// <summary>
    /// Uses the lowest-numbered point in use; with only the bit for Contact2 set, Contact2 is
    /// chosen. The last branch relies on the caller having ruled out an empty mask.
    /// </summary>
    static void ContactGeometry(ref ContactData cd, uint valid, ColliderEntry e1, out Vector3 point, out Vector3 normalToE1)
    {
        ref var c = ref cd.Contact0;
        if ((valid & ContactData.MaskContact0) == 0)
        {
            if ((valid & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
            else if ((valid & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
            else c = ref cd.Contact3;
        }
        ref var body1 = ref cd.Body1.Data;
        point = PhysicsConvert.ToV(body1.Position) + PhysicsConvert.ToV(c.RelativePosition1);
        // The solver's normal points from body 1 into body 2; ours points out of the other side.
        var n = PhysicsConvert.ToV(c.Normal);
        // Shape order in the key need not match body order, so the handle decides. If e1 is body 1
        // resting on a floor, the solver's (0, -1, 0) becomes (0, 1, 0), out of the floor.
        normalToE1 = e1.Body.J.Handle.Equals(cd.Body1) ? -n : n;
    }

    /// <summary>
    /// Each side reports to its body's owner and, when the collider sits on a different object, to
    /// that object too. The normal is negated for b so that each receiver gets one pointing out of
    /// the other side.
    /// </summary>
    void BeginContact(ColliderEntry a, ColliderEntry b, Vector3 point, Vector3 normalToA)
    {
        IncContact(a.Body.Owner, b, point, normalToA);
        if (a.Collider.Object != a.Body.Owner) IncContact(a.Collider.Object, b, point, normalToA);
        IncContact(b.Body.Owner, a, point, -normalToA);
        if (b.Collider.Object != b.Body.Owner) IncContact(b.Collider.Object, a, point, -normalToA);
    }

    /// <summary>
    /// Must lower exactly the counts BeginContact raised, or a receiver would miss its end or get
    /// it early.
    /// </summary>
    void EndContact(ColliderEntry a, ColliderEntry b)
    {
        DecContact(a.Body.Owner, b);
        if (a.Collider.Object != a.Body.Owner) DecContact(a.Collider.Object, b);
        DecContact(b.Body.Owner, a);
        if (b.Collider.Object != b.Body.Owner) DecContact(b.Collider.Object, a);
    }

    void IncContact(SceneObject receiver, ColliderEntry other, Vector3 point, Vector3 normal)
    {
        ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactCounts, (receiver, other.Body.Owner), out _);
        // A new entry starts at zero, so only the first pair passes; later pairs between the same
        // two sides raise the count silently.
        if (count.Count++ > 0) return;
        count.Contact = new Contact(other.Body.Owner, other.Collider, point, normal);
        _reports.Add(new Report { Kind = ReportKind.ContactBegin, Receiver = receiver, Contact = count.Contact });
    }

    void DecContact(SceneObject receiver, ColliderEntry other)
    {
        var key = (receiver, other.Body.Owner);
        ref var count = ref CollectionsMarshal.GetValueRefOrNullRef(_contactCounts, key);
        // A missing key gives a null reference instead of an exception, and an end with no
        // matching begin is ignored.
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count)) return;
        if (--count.Count > 0) return;
        var contact = count.Contact;
        _contactCounts.Remove(key);
        _reports.Add(new Report { Kind = ReportKind.ContactEnd, Receiver = receiver, Contact = contact });
    }

    // ---- triggers ----

    void UpdateTriggers()
    {
        int stamp = ++_triggerStamp;
        var tree = _world!.DynamicTree;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            var box = trig.Shape.WorldBoundingBox;
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, in box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not Jitter2.Collision.Shapes.RigidBodyShape s || s == trig.Shape) continue;
                if (!_byShapeId.TryGetValue(s.ShapeId, out var other)) continue;
                if (other.Body == trig.Body) continue;
                // Two static things never meet: something must move.
                if (other.Body.IsStatic && trig.Body.IsStatic) continue;
                var key = PairKey(trig.ShapeId, other.ShapeId);
                ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
                bool known = !System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair);
                if (known && pair.Stamp == stamp) continue;
                if (WantsWhole(trig) || WantsWhole(other))
                {
                    // Only a solid body can stand inside a box; one trigger never counts as inside another.
                    if (trig.IsTrigger == other.IsTrigger || !WhollyInside(WantsWhole(trig) ? trig : other, WantsWhole(trig) ? other.Body : trig.Body)) continue;
                }
                else if (!Overlaps(trig, other)) continue;
                if (known) { pair.Stamp = stamp; pair.Missed = 0; continue; }
                var change = Ordered(trig, other);
                _triggerPairs[key] = new ShapePair { Stamp = stamp, A = change.A, B = change.B };
                _changes.Add(change);
            }
        }
        _candidates.Clear();
        SortChanges();
        foreach (var c in _changes) BeginTrigger(c.A, c.B);
        _changes.Clear();
        EndUnseen(_triggerPairs, stamp, contacts: false);
    }

    static bool WantsWhole(ColliderEntry e) => e.IsTrigger && e.Collider is BoxCollider { EntersWhenWhollyInside: true };

    /// <summary>Whether every solid shape of a body lies inside a trigger box (each shape's furthest points along the box's axes).</summary>
    static bool WhollyInside(ColliderEntry box, BodyEntry body)
    {
        // The cast holds because the caller passes only an entry that WantsWhole accepted.
        var b = (BoxCollider)box.Collider;
        var o = b.Object;
        var rot = o.Rotation;
        var centre = o.TransformPoint(b.Center);
        // Abs keeps mirrored scales usable: size (2, 1, 4) with scale (1, 1, -1) gives half
        // extents (1, 0.5, 2).
        var half = Vector3.Abs(b.Size * o.LossyScale) / 2;
        Span<Vector3> axes = stackalloc Vector3[3];
        axes[0] = Vector3.Transform(Vector3.UnitX, rot);
        axes[1] = Vector3.Transform(Vector3.UnitY, rot);
        axes[2] = Vector3.Transform(Vector3.UnitZ, rot);
        var bodyRot = PhysicsConvert.ToQ(body.J.Orientation);
        // For a unit quaternion the conjugate is the inverse, so this turns world directions into
        // the body's frame, where the shapes are placed.
        var toBody = Quaternion.Conjugate(bodyRot);
        var bodyPos = PhysicsConvert.ToV(body.J.Position);
        int solids = 0;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger) continue;
            solids++;
            for (int i = 0; i < 3; i++)
            {
                float limit = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    var dir = PhysicsConvert.ToJ(Vector3.Transform(axes[i] * sign, toBody));
                    c.Shape.SupportMap(in dir, out var far);
                    var world = bodyPos + Vector3.Transform(PhysicsConvert.ToV(far), bodyRot);
                    // With a limit of 1, a furthest point at 1.2 along the axis fails the whole
                    // body, while exactly 1 still counts as inside.
                    if (sign * Vector3.Dot(world - centre, axes[i]) > limit) return false;
                }
            }
        }
        // A body made only of triggers has nothing solid to stand inside the box, so it does not
        // count.
        return solids > 0;
    }

    /// <summary>
    /// The solver keeps no contact between a kinematic body and a static or kinematic one, yet a car
    /// frozen against the obstacle it hit still touches it: the contact lasts until they part.
    /// </summary>
    static bool HeldInPlace(ColliderEntry a, ColliderEntry b)
    {
        // With a dynamic body involved the solver's silence is believed, and the pair goes on to
        // count its misses.
        if (a.Body.IsDynamic || b.Body.IsDynamic) return false;
        if (Overlaps(a, b)) return true;
        var sa = a.Shape;
        var sb = b.Shape;
        JQuaternion oa = a.Body.J.Orientation, ob = b.Body.J.Orientation;
        JVector pa = a.Body.J.Position, pb = b.Body.J.Position;
        // Reached only when the shapes do not overlap: a gap of 0.015 still holds the contact,
        // 0.03 lets it go.
        return NarrowPhase.Distance(in sa, in sb, in oa, in ob, in pa, in pb, out _, out _, out _, out float distance) && distance < TouchMargin;
    }

    /// <summary>How close two shapes may stand and still count as touching.</summary>
    const float TouchMargin = 0.02f;

    /// <summary>
    /// Uses the bodies' poses rather than the objects', since each shape already carries its own
    /// offset within its body.
    /// </summary>
    static bool Overlaps(ColliderEntry a, ColliderEntry b)
    {
        var sa = a.Shape;
        var sb = b.Shape;
        JQuaternion oa = a.Body.J.Orientation, ob = b.Body.J.Orientation;
        JVector pa = a.Body.J.Position, pb = b.Body.J.Position;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    void BeginTrigger(ColliderEntry a, ColliderEntry b)
    {
        SideTrigger(a, b, true);
        SideTrigger(b, a, true);
    }

    void EndTrigger(ColliderEntry a, ColliderEntry b)
    {
        SideTrigger(a, b, false);
        SideTrigger(b, a, false);
    }

    /// <summary>
    /// One side of a trigger overlap. Facing a trigger, a receiver counts that trigger collider;
    /// facing a solid body, it counts the body, so a car of several boxes enters once.
    /// </summary>
    void SideTrigger(ColliderEntry self, ColliderEntry other, bool begin)
    {
        // A car of three boxes in a zone raises the zone's count for the car to 3 but enters once.
        // Two trigger colliders on one body are separate keys, so the car enters each.
        object otherKey = other.IsTrigger ? other.Collider : other.Body.Owner;
        TriggerCount(self.Body.Owner, otherKey, other.Collider, begin);
        if (self.Collider.Object != self.Body.Owner) TriggerCount(self.Collider.Object, otherKey, other.Collider, begin);
    }

    void TriggerCount(SceneObject receiver, object otherKey, Collider otherCollider, bool begin)
    {
        var key = (receiver, otherKey);
        if (begin)
        {
            ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerCounts, key, out _);
            if (count.Count++ > 0) return;
            count.OtherCollider = otherCollider;
            _reports.Add(new Report { Kind = ReportKind.TriggerEnter, Receiver = receiver, OtherCollider = otherCollider });
        }
        else
        {
            ref var count = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerCounts, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count)) return;
            if (--count.Count > 0) return;
            // Exit names the collider that opened the overlap, even if another part of the same
            // body was the last to leave.
            var first = count.OtherCollider!;
            _triggerCounts.Remove(key);
            _reports.Add(new Report { Kind = ReportKind.TriggerExit, Receiver = receiver, OtherCollider = first });
        }
    }

    /// <summary>A collider left the world: everything it touched or overlapped ends now.</summary>
    void EndPairsOf(ColliderEntry e)
    {
        EndPairsOf(e, _contactPairs);
        EndChanges(contacts: true);
        EndPairsOf(e, _triggerPairs);
        EndChanges(contacts: false);
    }

    void EndPairsOf(ColliderEntry e, Dictionary<(ulong, ulong), ShapePair> pairs)
    {
        foreach (var kv in pairs)
        {
            if (kv.Value.A != e && kv.Value.B != e) continue;
            pairs.Remove(kv.Key);
            _changes.Add(Ordered(kv.Value.A, kv.Value.B));
        }
    }

    // ---- delivery ----

    /// <summary>
    /// Hands queued reports to every active, enabled component of each receiver. Handlers may
    /// deactivate or destroy things; the reports that causes are queued and delivered in this pass.
    /// Ends caused by code between steps wait for the next step, so a car being torn down child
    /// first never hears of its own pieces going.
    /// </summary>
    void FlushReports()
    {
        // A flush started from inside a handler returns at once; the outer loop is still running
        // and reaches whatever was queued.
        if (_flushing || _reports.Count == 0) return;
        _flushing = true;
        try
        {
            // Count is read again on each pass, which is how reports added by handlers get
            // delivered in this same loop.
            for (int i = 0; i < _reports.Count; i++)
            {
                var r = _reports[i];
                var comps = r.Receiver.Components;
                for (int k = 0; k < comps.Count; k++)
                {
                    var c = comps[k];
                    // Checked just before each call, so a component switched off by an earlier
                    // handler hears nothing more.
                    if (!c.IsActiveAndEnabled) continue;
                    _delivering = r;
                    switch (r.Kind)
                    {
                        case ReportKind.ContactBegin: _rt.Safe(c, _callContactBegin, "OnContactBegin"); break;
                        case ReportKind.ContactEnd: _rt.Safe(c, _callContactEnd, "OnContactEnd"); break;
                        case ReportKind.TriggerEnter: _rt.Safe(c, _callTriggerEnter, "OnTriggerEnter"); break;
                        case ReportKind.TriggerExit: _rt.Safe(c, _callTriggerExit, "OnTriggerExit"); break;
                    }
                }
            }
        }
        finally
        {
            // Runs even if delivery throws, so old reports are not repeated and later flushes are
            // not blocked by the flag.
            _reports.Clear();
            _delivering = default;
            _flushing = false;
        }
    }
}
