using System.Buffers;

namespace RoomEscape.Engine.Scene;

/// <summary>A copy of a list to walk while the list may change, in a pooled array: the per-frame loops
/// (updates, routines, delayed calls, tweens) allocate nothing.</summary>
internal readonly struct Snapshot<T> : IDisposable
{
    private readonly T[] _items;
    private readonly int _count;

    public Snapshot(List<T> list)
    {
        _count = list.Count;
        _items = _count == 0 ? [] : ArrayPool<T>.Shared.Rent(_count);
        list.CopyTo(_items);
    }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, _count);

    public void Dispose()
    {
        if (_items.Length == 0) return;
        Array.Clear(_items, 0, _count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
