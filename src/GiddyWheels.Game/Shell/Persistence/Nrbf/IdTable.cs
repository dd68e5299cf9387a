namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

using System.Buffers.Binary;
using System.Buffers;
using System.Numerics;
using System.Text.Unicode;
using System.Text;

/// <summary>
/// Ids of the stream (chosen by whoever wrote the file) to table indexes: open addressing over pooled arrays, with
/// the process's randomised hash, so no file can line its ids up to make lookups slow.
/// </summary>
internal struct IdTable
{
    private int[] _keys;
    private int[] _values; // index + 1; 0 marks a free place
    private int _count;

    public IdTable(int capacity)
    {
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(capacity, 8));
        _keys = ArrayPool<int>.Shared.Rent(size);
        _values = ArrayPool<int>.Shared.Rent(size);
        Array.Clear(_values);
        _count = 0;
    }

    // Rented arrays may be larger than asked; only a power-of-two prefix is used.
    private readonly int Mask => (int)BitOperations.RoundUpToPowerOf2((uint)_values.Length + 1) / 2 - 1;

    private readonly int Find(int key)
    {
        int mask = Mask;
        int i = HashCode.Combine(key) & mask;
        while (_values[i] != 0 && _keys[i] != key) i = (i + 1) & mask;
        return i;
    }

    public readonly bool TryGet(int key, out int value)
    {
        int i = Find(key);
        value = _values[i] - 1;
        return _values[i] != 0;
    }

    public bool TryAdd(int key, int value)
    {
        int i = Find(key);
        if (_values[i] != 0) return false;
        _keys[i] = key;
        _values[i] = value + 1;
        if (++_count * 2 > Mask + 1) Grow();
        return true;
    }

    private void Grow()
    {
        int[] oldKeys = _keys, oldValues = _values;
        int oldSize = Mask + 1;
        _keys = ArrayPool<int>.Shared.Rent(oldSize * 2);
        _values = ArrayPool<int>.Shared.Rent(oldSize * 2);
        Array.Clear(_values);
        for (int i = 0; i < oldSize; i++)
        {
            if (oldValues[i] == 0) continue;
            int j = Find(oldKeys[i]);
            _keys[j] = oldKeys[i];
            _values[j] = oldValues[i];
        }
        ArrayPool<int>.Shared.Return(oldKeys);
        ArrayPool<int>.Shared.Return(oldValues);
    }

    public void Dispose()
    {
        if (_values == null) return;
        ArrayPool<int>.Shared.Return(_keys);
        ArrayPool<int>.Shared.Return(_values);
        _keys = _values = null!;
    }
}
