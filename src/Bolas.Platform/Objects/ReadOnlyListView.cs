using System.Collections;

namespace Bolas.Platform.Objects;

/// <summary>
/// A read-only view of a list an object owns (its children, its components). It reads as any
/// <see cref="IReadOnlyList{T}"/>, and a <c>foreach</c> over it walks the list with the list's own
/// struct enumerator, so walking a tree allocates nothing; changing the list during the walk throws,
/// as it does for the list.
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ReadOnlyListView(List<T> list) => this.list = list;

    /// <inheritdoc />
    public int Count => list.Count;

    /// <inheritdoc />
    public T this[int index] => list[index];

    /// <summary>The enumerator <c>foreach</c> uses: the list's own, not boxed.</summary>
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
