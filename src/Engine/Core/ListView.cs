using System.Collections;

namespace TightSpot.Engine;

/// <summary>
/// A read-only view of a list that foreach walks without allocating (an IReadOnlyList walked through
/// the interface boxes its enumerator, every frame). It still is an IReadOnlyList for LINQ and callers.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    readonly List<T> _items;
    public ListView(List<T> items) => _items = items;

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
