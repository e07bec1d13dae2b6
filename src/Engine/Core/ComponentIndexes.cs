using System.Collections;
using System.Collections.Concurrent;

namespace TightSpot.Engine;

/// <summary>Which per-frame and per-physics-step callbacks a component type overrides.</summary>
[Flags]
enum ComponentCallbacks
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
}

static class ComponentCallbacksCache
{
    // Type facts only, the same for every runtime.
    static readonly ConcurrentDictionary<Type, ComponentCallbacks> ByType = new();

    internal static ComponentCallbacks Of(Component c)
    {
        var type = c.GetType();
        if (ByType.TryGetValue(type, out var known)) return known;
        // A delegate to a virtual method binds to the override, whose declaring type tells.
        var found = ComponentCallbacks.None;
        if (new Action(c.OnFrame).Method.DeclaringType != typeof(Component)) found |= ComponentCallbacks.Frame;
        if (new Action(c.OnPhysicsStep).Method.DeclaringType != typeof(Component)) found |= ComponentCallbacks.PhysicsStep;
        return ByType.GetOrAdd(type, found);
    }
}

/// <summary>
/// Live components by the types asked for, each list kept up to date as components come and go,
/// so a per-frame query does not walk every component.
/// </summary>
sealed class ComponentIndexes
{
    abstract class Index
    {
        public abstract void Added(Component c);
        public abstract void Removed(Component c);
    }

    sealed class Index<T> : Index where T : class
    {
        public readonly List<T> Items = new();
        public override void Added(Component c) { if (c is T t) Items.Add(t); }
        public override void Removed(Component c) { if (c is T t) Items.Remove(t); }
    }

    readonly Dictionary<Type, Index> _byType = new();
    readonly List<Index> _all = new();

    public List<T> Get<T>(List<Component> components) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var found)) return ((Index<T>)found).Items;
        var index = new Index<T>();
        foreach (var c in components) index.Added(c);
        _byType.Add(typeof(T), index);
        _all.Add(index);
        return index.Items;
    }

    public void Added(Component c)
    {
        for (int i = 0; i < _all.Count; i++) _all[i].Added(c);
    }

    public void Removed(Component c)
    {
        for (int i = 0; i < _all.Count; i++) _all[i].Removed(c);
    }
}

/// <summary>
/// The live components of one type in creation order. Walking it with foreach allocates nothing;
/// it is walked by index, so components added or destroyed meanwhile do not break the walk.
/// </summary>
public readonly struct ComponentSet<T> : IEnumerable<T> where T : class
{
    readonly List<T> _items;
    internal ComponentSet(List<T> items) => _items = items;

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public Enumerator GetEnumerator() => new(_items);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        readonly List<T> _items;
        int _index;
        internal Enumerator(List<T> items) { _items = items; _index = -1; }
        public readonly T Current => _items[_index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _items.Count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
