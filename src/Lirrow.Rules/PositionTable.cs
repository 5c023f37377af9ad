namespace Lirrow.Rules;

/// <summary>
/// The solver's table of positions reached: 64-bit position key → fewest moves found to it. Open
/// addressing with linear probing; the keys are already well mixed, so their low bits index the
/// table directly.
/// </summary>
internal sealed class PositionTable
{
    // Key 0 marks a free slot, so a position whose key happens to be 0 is kept aside.
    private bool hasZero;
    private int zeroValue;
    private ulong[] keys;
    private int[] values;
    private int mask;

    public PositionTable(int capacity = 1 << 12)
    {
        var size = 16;
        while (size < capacity * 2)
            size <<= 1;
        keys = new ulong[size];
        values = new int[size];
        mask = size - 1;
    }

    public int Count { get; private set; }

    /// <summary>Slots in the table now (it keeps at most half of them filled).</summary>
    public int Capacity => keys.Length;

    /// <summary>Forgets every key; the table keeps its size.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        hasZero = false;
        zeroValue = 0;
        Count = 0;
    }

    public bool TryGetValue(ulong key, out int value)
    {
        if (key == 0)
        {
            value = zeroValue;
            return hasZero;
        }
        for (var i = (int)key & mask; ; i = (i + 1) & mask)
        {
            if (keys[i] == key)
            {
                value = values[i];
                return true;
            }
            if (keys[i] == 0)
            {
                value = 0;
                return false;
            }
        }
    }

    /// <summary>Sets the value of a key, adding the key when it is new.</summary>
    public void Set(ulong key, int value)
    {
        if (key == 0)
        {
            Count += hasZero ? 0 : 1;
            hasZero = true;
            zeroValue = value;
            return;
        }
        var i = (int)key & mask;
        while (keys[i] != 0 && keys[i] != key)
            i = (i + 1) & mask;
        if (keys[i] == 0)
        {
            keys[i] = key;
            if (++Count * 2 > keys.Length)
            {
                values[i] = value;
                Grow();
                return;
            }
        }
        values[i] = value;
    }

    private void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        keys = new ulong[oldKeys.Length * 2];
        values = new int[oldKeys.Length * 2];
        mask = keys.Length - 1;
        for (var j = 0; j < oldKeys.Length; j++)
        {
            if (oldKeys[j] == 0)
                continue;
            var i = (int)oldKeys[j] & mask;
            while (keys[i] != 0)
                i = (i + 1) & mask;
            keys[i] = oldKeys[j];
            values[i] = oldValues[j];
        }
    }
}
