/*
 * Appends items into a rented array, swapping it for one at least twice as long when full; copies
 * of this struct share that array, so pass it by reference and dispose it once.
 */
namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

using System.Buffers.Binary;
using System.Buffers;
using System.Numerics;
using System.Text.Unicode;
using System.Text;

/// <summary>A list whose storage is borrowed from the shared array pool and given back on dispose.</summary>
internal struct PooledList<T>(int capacity)
{
    /// <summary>
    /// At least 4, because doubling a zero length in Add would never grow.
    /// </summary>
    private T[] _items = ArrayPool<T>.Shared.Rent(Math.Max(capacity, 4));
    public int Count;

    /// <summary>
    /// Don't hold the returned reference across Add, which may give the array back to the pool.
    /// </summary>
    public readonly ref T this[int index]
    {
        get
        {
            // Rented arrays can exceed Count and hold stale items; the cast turns negative indexes
            // into huge ones, so one comparison rejects both.
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public void Add(T item)
    {
        if (Count == _items.Length)
        {
            var bigger = ArrayPool<T>.Shared.Rent(_items.Length * 2);
            _items.AsSpan(0, Count).CopyTo(bigger);
            ArrayPool<T>.Shared.Return(_items);
            _items = bigger;
        }
        _items[Count++] = item;
    }

    public void Dispose()
    {
        if (_items == null) return;
        ArrayPool<T>.Shared.Return(_items);
        _items = null!;
    }
}
