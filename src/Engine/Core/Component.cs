using System.Collections;
using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object. The runtime calls the
/// lifecycle methods below; an exception thrown from one is logged and ends only that call.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool StartPending;
    internal long Order;

    public SceneObject Object { get; internal set; } = null!;
    public Runtime Runtime => Object.Runtime;
    public EngineLog Log => Object.Runtime.Log;
    public GameClock Time => Object.Runtime.Time;
    public InputState Input => Object.Runtime.Input;
    public KeyValueStore Store => Object.Runtime.Store;

    /// <summary>A disabled component keeps its object but gets no callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object == null) return;
            // Whether an image takes the pointer follows it: hit tests are kept until the UI changes.
            Object.Runtime.Ui.LayoutChanged();
            Object.Runtime.RefreshComponent(this);
        }
    }

    /// <summary>True while the object is active in the hierarchy and the component is enabled.</summary>
    public bool IsActiveAndEnabled => !Destroyed && _enabled && Object.ActiveInHierarchy;

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnBeforeFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => Object.GetComponentInChildren<T>();

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Schedules a named operation of this component once after game seconds.</summary>
    public void CallLater(Action operation, float gameSeconds) => Runtime.DelayedCalls.Schedule(this, operation, gameSeconds);
    public void CancelCall(Action operation) => Runtime.DelayedCalls.Cancel(this, operation);
    public void CancelAllCalls() => Runtime.DelayedCalls.CancelAll(this);
    public bool IsCallPending(Action operation) => Runtime.DelayedCalls.IsPending(this, operation);

    public SceneObject? FindObject(string name) => Runtime.Find(name);
    public SceneObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);
    public void Destroy(SceneObject obj) => obj.Destroy();

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
