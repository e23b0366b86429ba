using System.Collections;

namespace Duelora.Client.Platform.Ui;

/// <summary>
/// A read-only view of an element's children (or components). <c>foreach</c> over it uses the
/// list's own struct enumerator, so the layout and draw walks of every frame allocate nothing;
/// through <see cref="IReadOnlyList{T}"/> it behaves like any other list.
/// </summary>
public readonly struct ElementList<T>(List<T> items) : IReadOnlyList<T>
{
    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
