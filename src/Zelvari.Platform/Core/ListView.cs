using System.Collections;

namespace Zelvari.Platform;

/// <summary>
/// A read-only view of a list that <c>foreach</c> walks with the list's own struct enumerator, so walking the scene
/// (children, components, roots) allocates nothing; through the interfaces it is an ordinary read-only list.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    public ListView(List<T> list) => this.list = list;

    public int Count => list?.Count ?? 0;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => (list ?? []).GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
