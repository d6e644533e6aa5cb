using System.Collections;

namespace Zarv.Engine.Core;

/// <summary>A read-only view of a list. A sealed class rather than the list interface, so that a loop over it each
/// frame (a thousand components) makes plain calls instead of interface dispatches.</summary>
public sealed class ReadOnlyItems<T> : IReadOnlyList<T>
{
    private readonly List<T> items;

    public ReadOnlyItems(List<T> items) => this.items = items;

    public int Count => items.Count;
    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
