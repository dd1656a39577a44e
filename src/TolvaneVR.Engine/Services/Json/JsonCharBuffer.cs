using System.Globalization;
using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// The reusable text buffer the compiled record writers append to. Grows when a record needs more room and keeps
/// its size, so steady writing allocates nothing.
/// </summary>
/// <remarks>
/// Numbers: integers in decimal; floats and doubles in the shortest text that reads back to the same value
/// (.NET's default round-trip formatting, invariant culture, e.g. 0.1, 1E-05, 3.4028235E+38), with ".0" added when
/// that text has neither a point nor an exponent, so a float always reads as a float (1.0, -0.0). NaN and the
/// infinities, which JSON numbers cannot express, are written as the strings "NaN", "Infinity", "-Infinity".
/// </remarks>
internal sealed class JsonCharBuffer
{
    private const int NumberRoom = 32;

    // Recent float texts by the value's bits, one per slot of a small table: a recording's lines repeat most of
    // their numbers from one line to the next (a still hand, an unturned head, the rig's height), and shortest
    // round-trip formatting costs far more than copying the text it gave last time. Only the bits pick the text, so
    // what is written is what formatting gives.
    private const int FloatSlots = 256;
    private const int FloatSlotChars = 16;
    private readonly uint[] _floatBits = new uint[FloatSlots];
    private readonly byte[] _floatLengths = new byte[FloatSlots];
    private readonly char[] _floatTexts = new char[FloatSlots * FloatSlotChars];

    private char[] _chars = new char[1024];
    private int _length;

    public ReadOnlySpan<char> Written => _chars.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public void AppendLiteral(string text)
    {
        Ensure(text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
    }

    public void AppendChar(char c)
    {
        Ensure(1);
        _chars[_length++] = c;
    }

    public void AppendFloat(float value)
    {
        if (!float.IsFinite(value))
        {
            AppendNonFinite(float.IsNaN(value), value > 0);
            return;
        }

        Ensure(NumberRoom);
        uint bits = BitConverter.SingleToUInt32Bits(value);
        int slot = (int)((bits * 0x9E3779B1u) >> 24);
        int length = _floatLengths[slot];
        Span<char> target = _chars.AsSpan(_length);
        if (length != 0 && _floatBits[slot] == bits)
        {
            _floatTexts.AsSpan(slot * FloatSlotChars, length).CopyTo(target);
            FinishReal(length);
            return;
        }
        value.TryFormat(target, out var written, default, CultureInfo.InvariantCulture);
        if (written <= FloatSlotChars)
        {
            target[..written].CopyTo(_floatTexts.AsSpan(slot * FloatSlotChars));
            _floatBits[slot] = bits;
            _floatLengths[slot] = (byte)written;
        }
        FinishReal(written);
    }

    public void AppendDouble(double value)
    {
        if (!double.IsFinite(value))
        {
            AppendNonFinite(double.IsNaN(value), value > 0);
            return;
        }

        Ensure(NumberRoom);
        value.TryFormat(_chars.AsSpan(_length), out var written, default, CultureInfo.InvariantCulture);
        FinishReal(written);
    }

    public void AppendInt64(long value)
    {
        Ensure(NumberRoom);
        value.TryFormat(_chars.AsSpan(_length), out var written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    public void AppendUInt64(ulong value)
    {
        Ensure(NumberRoom);
        value.TryFormat(_chars.AsSpan(_length), out var written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    public void AppendInt32(int value) => AppendInt64(value);

    public void AppendBool(bool value) => AppendLiteral(value ? "true" : "false");

    public void AppendVector2(Vector2 v)
    {
        AppendLiteral("{\"x\":");
        AppendFloat(v.X);
        AppendLiteral(",\"y\":");
        AppendFloat(v.Y);
        AppendChar('}');
    }

    public void AppendVector3(Vector3 v)
    {
        AppendLiteral("{\"x\":");
        AppendFloat(v.X);
        AppendLiteral(",\"y\":");
        AppendFloat(v.Y);
        AppendLiteral(",\"z\":");
        AppendFloat(v.Z);
        AppendChar('}');
    }

    public void AppendQuaternion(Quaternion q)
    {
        AppendLiteral("{\"x\":");
        AppendFloat(q.X);
        AppendLiteral(",\"y\":");
        AppendFloat(q.Y);
        AppendLiteral(",\"z\":");
        AppendFloat(q.Z);
        AppendLiteral(",\"w\":");
        AppendFloat(q.W);
        AppendChar('}');
    }

    public void AppendString(string? value)
    {
        if (value is null)
        {
            AppendLiteral("null");
            return;
        }

        AppendChar('"');
        foreach (var c in value)
        {
            AppendEscaped(c);
        }

        AppendChar('"');
    }

    /// <summary>A JSON string literal of <paramref name="value"/>, quotes included (for property names).</summary>
    public static string Quote(string value)
    {
        var buffer = new JsonCharBuffer();
        buffer.AppendString(value);
        return buffer.Written.ToString();
    }

    private void AppendEscaped(char c)
    {
        switch (c)
        {
            case '"': AppendLiteral("\\\""); break;
            case '\\': AppendLiteral("\\\\"); break;
            case '\n': AppendLiteral("\\n"); break;
            case '\r': AppendLiteral("\\r"); break;
            case '\t': AppendLiteral("\\t"); break;
            case '\b': AppendLiteral("\\b"); break;
            case '\f': AppendLiteral("\\f"); break;
            case < ' ':
                AppendLiteral("\\u00");
                AppendChar(HexDigit(c >> 4));
                AppendChar(HexDigit(c & 0xF));
                break;
            default: AppendChar(c); break;
        }
    }

    private static char HexDigit(int value) => (char)(value < 10 ? '0' + value : 'a' + value - 10);

    private void AppendNonFinite(bool isNaN, bool positive) =>
        AppendLiteral(isNaN ? "\"NaN\"" : positive ? "\"Infinity\"" : "\"-Infinity\"");

    private void FinishReal(int written)
    {
        var text = _chars.AsSpan(_length, written);
        _length += written;
        if (text.IndexOfAny('.', 'E') < 0)
        {
            AppendLiteral(".0");
        }
    }

    private void Ensure(int more)
    {
        if (_length + more > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
        }
    }
}
