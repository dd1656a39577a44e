using System.Runtime.InteropServices;

namespace TolvaneVR.Logic;

/// <summary>
/// A growable list of 32-bit values stored one byte each: generated floors hold small numbers (wall kinds,
/// refugee counts), and a quarter of the memory is a quarter of the writes when a tower grows. Values
/// outside 0 to 254 are kept aside, so every value still reads back exactly.
/// </summary>
internal sealed class CompactIntList
{
    private const byte Wide = byte.MaxValue;

    private byte[] _bytes;
    private Dictionary<int, int>? _wideValues;

    public CompactIntList(int capacity) => _bytes = new byte[capacity];

    public int Capacity => _bytes.Length;

    public int this[int index]
    {
        get
        {
            byte value = _bytes[index];
            return value != Wide ? value : _wideValues![index];
        }
    }

    public void Grow(int capacity) => Array.Resize(ref _bytes, capacity);

    /// <summary>The bytes from <paramref name="start"/>, for values known to lie in 0 to 254.</summary>
    public Span<byte> BytesOf(int start, int length) => _bytes.AsSpan(start, length);

    /// <summary>Stores <paramref name="values"/> at <paramref name="start"/> onward.</summary>
    public void Write(int start, ReadOnlySpan<int> values)
    {
        Span<byte> target = _bytes.AsSpan(start, values.Length);
        for (int i = 0; i < values.Length; i++)
        {
            int value = values[i];
            if ((uint)value < Wide)
            {
                target[i] = (byte)value;
            }
            else
            {
                target[i] = Wide;
                (_wideValues ??= [])[start + i] = value;
            }
        }
    }

    /// <summary>Stores wall kinds, whose values are 32-bit integers.</summary>
    public void Write(int start, ReadOnlySpan<WallType> values) => Write(start, MemoryMarshal.Cast<WallType, int>(values));

    /// <summary>A copy of <paramref name="length"/> values from <paramref name="start"/>.</summary>
    public int[] Copy(int start, int length)
    {
        int[] values = new int[length];
        for (int i = 0; i < length; i++)
        {
            values[i] = this[start + i];
        }

        return values;
    }
}
