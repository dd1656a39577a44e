namespace TolvaneVR.Engine;

/// <summary>
/// The slots of the live trigger pairs by their key, in an open-addressed table: finding whether a candidate pair
/// already overlapped costs one or two probes, however many pairs its colliders have. Keys pack two registration
/// serials, which lie close together, so they are spread by a multiplicative hash before they pick a bucket (the
/// runtime's own hash of a long XORs its halves and would put most pairs of neighbours in a few buckets).
/// </summary>
internal sealed class PairSlotTable
{
    // Never a key: serials start at 1, so no pair packs to 0.
    private const long Empty = 0;

    // Room for a game scene's live pairs from the start (a table that grows does so in the middle of play, when the
    // scene first holds more pairs than ever): 2^9 buckets, at most half of them used.
    private const int StartingBits = 9;

    private long[] _keys = new long[1 << StartingBits];
    private int[] _slots = new int[1 << StartingBits];
    private int _count;
    private int _shift = 64 - StartingBits;

    public int Count => _count;

    public bool TryGetSlot(long key, out int slot)
    {
        long[] keys = _keys;
        int mask = keys.Length - 1;
        for (int i = Bucket(key); ; i = (i + 1) & mask)
        {
            long k = keys[i];
            if (k == key)
            {
                slot = _slots[i];
                return true;
            }

            if (k == Empty)
            {
                slot = -1;
                return false;
            }
        }
    }

    /// <summary>Adds a key that is not in the table.</summary>
    public void Add(long key, int slot)
    {
        if (key == Empty)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "A pair key packs two serials above 0.");
        }

        // At most half full, so that probes stay short.
        if (2 * (_count + 1) > _keys.Length)
        {
            Grow();
        }

        Insert(key, slot);
        _count++;
    }

    public void Remove(long key)
    {
        long[] keys = _keys;
        int mask = keys.Length - 1;
        int i = Bucket(key);
        while (keys[i] != key)
        {
            if (keys[i] == Empty)
            {
                return;
            }

            i = (i + 1) & mask;
        }

        // Backward-shift deletion: move later keys of the same run into the hole, so no marker of removed keys is
        // needed and lookups still stop at the first empty bucket.
        int hole = i;
        for (int j = (i + 1) & mask; keys[j] != Empty; j = (j + 1) & mask)
        {
            int home = Bucket(keys[j]);

            // The key at j may fill the hole when its home does not lie cyclically in (hole, j].
            bool homeBetween = hole <= j ? home > hole && home <= j : home > hole || home <= j;
            if (!homeBetween)
            {
                keys[hole] = keys[j];
                _slots[hole] = _slots[j];
                hole = j;
            }
        }

        keys[hole] = Empty;
        _count--;
    }

    private int Bucket(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _shift);

    private void Insert(long key, int slot)
    {
        long[] keys = _keys;
        int mask = keys.Length - 1;
        int i = Bucket(key);
        while (keys[i] != Empty)
        {
            i = (i + 1) & mask;
        }

        keys[i] = key;
        _slots[i] = slot;
    }

    private void Grow()
    {
        long[] oldKeys = _keys;
        int[] oldSlots = _slots;
        _keys = new long[oldKeys.Length * 2];
        _slots = new int[oldKeys.Length * 2];
        _shift--;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldKeys[i] != Empty)
            {
                Insert(oldKeys[i], oldSlots[i]);
            }
        }
    }
}
