using System.Buffers;

namespace MergeForge.Platform.Scenes;

/// <summary>
/// A pooled copy of a list to iterate while callbacks may change the list. Objects are
/// activated and deactivated all the time (pools do it per drop), so copying with ToArray
/// would allocate on every change.
/// </summary>
internal readonly ref struct Snapshot<T>
{
    private readonly T[] _array;
    private readonly int _count;

    public Snapshot(List<T> list)
    {
        _count = list.Count;
        _array = _count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(_count);
        list.CopyTo(_array);
    }

    public ReadOnlySpan<T> Items => _array.AsSpan(0, _count);

    public void Dispose()
    {
        if (_count == 0) return;
        Array.Clear(_array, 0, _count);
        ArrayPool<T>.Shared.Return(_array);
    }
}
