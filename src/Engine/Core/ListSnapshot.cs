using System.Buffers;

namespace Tovi.Engine;

/// <summary>
/// A copy of a list to walk while callbacks may change the list, in a pooled array so that
/// switching objects on and off every frame makes no garbage. Dispose returns the array.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable
{
    private readonly T[]? _items;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        if (Count == 0) return;
        _items = ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }
    public T this[int index] => _items![index];

    public void Dispose()
    {
        if (_items is not null) ArrayPool<T>.Shared.Return(_items, clearArray: true);
    }
}
