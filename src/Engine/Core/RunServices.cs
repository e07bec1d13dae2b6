namespace TightSpot.Engine;

/// <summary>
/// The run-wide services and values of one runtime, by type or by <see cref="PerRun{T}"/> key: what
/// would otherwise be a process-wide static, so that runs side by side (tests) never share it.
/// </summary>
public sealed class RunServices
{
    static int _nextId;
    object?[] _slots = new object?[32];

    internal static int NextId() => Interlocked.Increment(ref _nextId) - 1;

    static class TypeKey<T> { public static readonly int Id = NextId(); }

    /// <summary>The run's service of this type, or null.</summary>
    public T? Get<T>() where T : class => Slot(TypeKey<T>.Id) as T;

    public void Set<T>(T? service) where T : class => SetSlot(TypeKey<T>.Id, service);

    /// <summary>The run's service of this type, made on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (Get<T>() is { } s) return s;
        var made = make();
        Set(made);
        return made;
    }

    internal object? Slot(int id) => id < _slots.Length ? _slots[id] : null;

    internal void SetSlot(int id, object? value)
    {
        if (id >= _slots.Length) Array.Resize(ref _slots, Math.Max(id + 1, _slots.Length * 2));
        _slots[id] = value;
    }
}

/// <summary>
/// A static that belongs to the run: each runtime keeps its own value. Read through
/// <see cref="Value"/> it is the value of <see cref="Runtime.Current"/>, the runtime of this thread's
/// (or test's) run; code that has its runtime at hand uses <see cref="Of"/>.
/// </summary>
public sealed class PerRun<T>
{
    sealed class Cell { public T Value = default!; }

    readonly int _id = RunServices.NextId();
    readonly Func<T>? _initial;

    public PerRun(Func<T>? initial = null) => _initial = initial;

    /// <summary>
    /// The current run's value; with no run yet, the initial value. A component is stored on its own
    /// run. With no run, setting the initial value is a harmless reset; any other value has nowhere
    /// to go and is refused, since the next run would start without it.
    /// </summary>
    public T Value
    {
        get => Runtime.Current is { } rt ? Of(rt) : Initial();
        set
        {
            var rt = (value as Component)?.Runtime ?? Runtime.Current;
            if (rt != null) Set(rt, value);
            else if (!EqualityComparer<T>.Default.Equals(value, Initial()))
                throw new InvalidOperationException(
                    $"A run-wide {typeof(T).Name} was set with no game running on this thread: create the runtime first, then set it.");
        }
    }

    public T Of(Runtime rt) => CellOf(rt).Value;
    public void Set(Runtime rt, T value) => CellOf(rt).Value = value;

    T Initial() => _initial != null ? _initial() : default!;

    Cell CellOf(Runtime rt)
    {
        if (rt.Services.Slot(_id) is Cell c) return c;
        var made = new Cell { Value = Initial() };
        rt.Services.SetSlot(_id, made);
        return made;
    }
}
