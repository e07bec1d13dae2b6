namespace TightSpot.Engine;

/// <summary>An ordered list of actions bound by the scene author; raising it runs them in binding order.</summary>
public sealed class BoundActionList
{
    readonly List<Action> _actions = new();
    public int Count => _actions.Count;
    public void Add(Action action) => _actions.Add(action);
    public void Remove(Action action) => _actions.Remove(action);
    public void Clear() => _actions.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _actions.Count; i++) _actions[i]();
    }
}

/// <summary>Bound action list whose actions take one argument (a slider's new value, say).</summary>
public sealed class BoundActionList<T>
{
    readonly List<Action<T>> _actions = new();
    public int Count => _actions.Count;
    public void Add(Action<T> action) => _actions.Add(action);
    public void Remove(Action<T> action) => _actions.Remove(action);
    public void Clear() => _actions.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _actions.Count; i++) _actions[i](value);
    }
}
