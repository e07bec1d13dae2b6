/*
 * Holds one node of the scene tree: its links to parent and children, its components and its pose.
 * The local pose is what is stored; a pose setter marks the subtree's cached world matrix and
 * rotation stale, and a later read rebuilds them from the parent's. Activation, component
 * callbacks and destruction are run by the Runtime, which calls back into the internal methods
 * here to set flags and undo links. An object without a parent belongs in the Runtime's root list,
 * so relinking must update that list as well as the child lists.
 */
using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// A node of the scene: name, tag, active flag, a local pose under its parent, children in order,
/// and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    /// <summary>
    /// The last result of ComputeActiveInHierarchy, stored by the Runtime so that RefreshActivation
    /// can compare old with new and run callbacks on a change.
    /// </summary>
    bool _activeInHierarchy;
    SceneObject? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    // World pose worked out on first read and kept until this object or one above it moves.
    // A dirty object's descendants are dirty too, so marking stops at one already marked.
    Matrix4x4 _world, _inverse;
    bool _inverseValid;
    Vector3 _lossyScale;
    Quaternion _worldRotation;
    /// <summary>
    /// Two flags, because the matrix and the rotation are rebuilt by separate getters: reading one
    /// leaves the other stale.
    /// </summary>
    bool _worldDirty = true, _rotationDirty = true;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public bool IsDestroyed { get; private set; }
    /// <summary>Kept when a scene load replaces everything else.</summary>
    public bool SurvivesSceneChanges { get; private set; }
    /// <summary>Bumped whenever the pose changes, so physics can tell a teleport from its own move.</summary>
    public int PoseVersion { get; private set; }
    internal int SceneGeneration;
    /// <summary>Static colliders at or under this object: moving it moves them, which physics must hear of.</summary>
    internal int StaticsBelow;

    public SceneObject? Parent => _parent;
    public ListView<SceneObject> Children => new(_children);
    public ListView<Component> Components => new(_components);
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        Runtime.RefreshActivation(this);
    }

    /// <summary>
    /// Reads the parent's stored flag instead of walking up, so a parent must be refreshed before
    /// its children; RefreshActivation goes top down for this.
    /// </summary>
    internal bool ComputeActiveInHierarchy() => !IsDestroyed && _activeSelf && (_parent == null || _parent._activeInHierarchy);
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;
    /// <summary>
    /// Links only: no cycle check, root-list update or invalidation. That suits CreateObject, whose
    /// new object is not yet a root and starts out dirty.
    /// </summary>
    internal void SetParentInternal(SceneObject parent)
    {
        _parent = parent;
        parent._children.Add(this);
    }
    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    public void MarkSurvivesSceneChanges()
    {
        // ReplaceScene tests the flag on roots alone, so marking a child keeps its whole tree.
        var root = this;
        while (root._parent != null) root = root._parent;
        root.SurvivesSceneChanges = true;
    }

    // ---- hierarchy ----

    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting an object to itself throws too. Nothing
        // has changed yet, so a refused call leaves the tree as it was.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        // Must be read before the links change, since both getters go through _parent.
        var worldPos = Position;
        var worldRot = Rotation;
        if (_parent != null) _parent._children.Remove(this); else Runtime.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this); else Runtime.AddRoot(this);
        // The setters convert the saved pose into the new parent's space. Local scale is left
        // alone, so the world size can still change.
        if (keepWorldPose) { Position = worldPos; Rotation = worldRot; }
        // Needed when keepWorldPose is false: the local numbers stay, but the world pose now hangs
        // on another parent.
        Touch();
        Runtime.Ui.LayoutChanged();
        // Comes last because it can run component callbacks, which then see the finished links and
        // pose.
        Runtime.RefreshActivation(this);
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Lights").</summary>
    public SceneObject? FindPath(string path)
    {
        var current = this;
        // Each part is looked up among direct children and the first match is final: with two
        // children named "Body", "Body/Lights" searches under the first one only.
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>
    /// Walks the live child lists lazily, parent before children; copy the result first if the loop
    /// adds, moves or destroys objects in this subtree.
    /// </summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        // Owner and list entry are set before registering, because on an active object that call
        // runs OnCreated and possibly OnEnabled at once, and those may use Object or GetComponent.
        component.Object = this;
        _components.Add(component);
        Runtime.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) yield return t;
    }

    /// <summary>First match on this object or its active descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            // Tests the child's own flag, not the hierarchy one, so a search started on a hidden
            // object still finds components beneath it. The starting object is searched whatever
            // its state.
            if (!includeInactive && !c._activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            foreach (var c in o._components) if (c is T t && !c.Destroyed) into.Add(t);
            foreach (var ch in o._children)
                if (inactive || ch._activeSelf) Collect(ch, into, inactive);
        }
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public void Destroy() => Runtime.DestroyObject(this);

    /// <summary>
    /// The Runtime reads ActiveInHierarchy before this call clears it, to know whether physics must
    /// be told.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    internal void DetachFromParentOnDestroy()
    {
        if (_parent != null) _parent._children.Remove(this); else Runtime.RemoveRoot(this);
    }

    // ---- pose ----

    void Touch()
    {
        // Counts writes to this object's own pose, even with an equal value; descendants are
        // marked stale but keep their version.
        PoseVersion++;
        InvalidateWorld();
        if (StaticsBelow != 0) Runtime.Physics.StaticMoved();
    }

    void InvalidateWorld()
    {
        // Both flags must be set to stop here. If just the rotation was read since the last move,
        // children may hold clean rotations too, so the walk has to go on.
        if (_worldDirty && _rotationDirty) return;
        _worldDirty = _rotationDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].InvalidateWorld();
    }

    void RefreshWorld()
    {
        // Vectors multiply from the left, so scale applies first and the parent's matrix last:
        // local x 1 under an unrotated parent at x 5 with scale 2 lands at 1 * 2 + 5 = 7.
        var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = m;
            _lossyScale = _localScale;
        }
        else
        {
            _world = m * _parent.LocalToWorld;
            // A per-axis product that ignores rotation: a child turned 90 degrees about Y under a
            // parent scaled (2, 1, 1) still reports (2, 1, 1), though the stretch lies along its
            // own Z.
            _lossyScale = _localScale * _parent.LossyScale;
        }
        _worldDirty = false;
        _inverseValid = false;
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>, kept like it (children placed in the world read it).</summary>
    Matrix4x4 WorldToLocal
    {
        get
        {
            // Invalidation leaves _inverseValid alone, so the world flag must be tested too. The
            // LocalToWorld read may clear _inverseValid, which is why it is set afterwards.
            if (_worldDirty || !_inverseValid)
            {
                Matrix4x4.Invert(LocalToWorld, out _inverse);
                _inverseValid = true;
            }
            return _inverse;
        }
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary>World matrix (scale, rotation, translation down the parent chain).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _world;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _lossyScale;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null) _localPosition = value;
            else _localPosition = Vector3.Transform(value, _parent.WorldToLocal);
            Touch();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_rotationDirty)
            {
                // Cleared for a root too: its children's rotations are worked out from it.
                _worldRotation = _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
                _rotationDirty = false;
            }
            return _worldRotation;
        }
        set
        {
            // Solves parent * local = value for local, the reverse of the getter's product.
            _localRotation = _parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            Touch();
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>+Z is forward, +X right, +Y up (left-handed world, as a game designer expects).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>
    /// Applies rotation alone, so the length is kept; TransformPoint also applies scale and
    /// translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Turns the object about a world point and world axis by degrees; position and orientation both turn.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        var pos = Position;
        // Turns the offset from the point: at (1, 0, 0), 90 degrees about +Y through the origin
        // gives (0, 0, -1).
        Position = point + Vector3.Transform(pos - point, q);
        // The turn multiplies on the left to act about a world axis; RotateLocal puts it on the
        // right for a local one.
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    /// <summary>Turns about a local axis by degrees.</summary>
    public void RotateLocal(Vector3 axis, float degrees) =>
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about 0.00001 units gives no usable direction, so the rotation is kept.
        if (dir.LengthSquared() > 1e-10f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public override string ToString() => Name;
}
