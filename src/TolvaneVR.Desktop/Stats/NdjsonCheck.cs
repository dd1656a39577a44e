using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace TolvaneVR.Desktop;

/// <summary>
/// Checks a body of newline-delimited JSON as it arrives, chunk by chunk, holding at most one line: every line must
/// be UTF-8 text holding one JSON object. A line feed ends a line, so a body ending in one ends its last line there
/// (standard NDJSON) rather than starting an empty one; the game's own body has none after its last line. An empty
/// body holds no samples. A line longer than <see cref="MaximumLineBytes"/> is refused, which bounds the memory of a
/// check whatever the body holds.
/// </summary>
internal sealed class NdjsonCheck
{
    /// <summary>The longest line accepted; a sample is about 200 bytes.</summary>
    public const int MaximumLineBytes = 64 * 1024;

    private readonly byte[] _line = new byte[MaximumLineBytes];
    private int _lineLength;
    private int _lines;

    /// <summary>Why the body is refused, once a line failed; null while every line so far is a JSON object.</summary>
    public string? Problem { get; private set; }

    /// <summary>Checks the next bytes of the body; after a problem the rest is ignored.</summary>
    public void Add(ReadOnlySpan<byte> chunk)
    {
        while (Problem is null && !chunk.IsEmpty)
        {
            int end = chunk.IndexOf((byte)'\n');
            ReadOnlySpan<byte> part = end < 0 ? chunk : chunk[..end];
            if (_lineLength + part.Length > MaximumLineBytes)
            {
                Problem = string.Create(CultureInfo.InvariantCulture,
                    $"line {_lines + 1} is longer than {MaximumLineBytes} bytes");
                return;
            }

            part.CopyTo(_line.AsSpan(_lineLength));
            _lineLength += part.Length;
            if (end < 0)
            {
                return;
            }

            EndLine();
            chunk = chunk[(end + 1)..];
        }
    }

    /// <summary>The number of samples of the whole body, or null when it is refused (see <see cref="Problem"/>).</summary>
    public int? Finish()
    {
        if (Problem is null && _lineLength > 0)
        {
            EndLine();
        }

        return Problem is null ? _lines : null;
    }

    private void EndLine()
    {
        _lines++;
        Problem = Check(_line.AsSpan(0, _lineLength), _lines);
        _lineLength = 0;
    }

    private static string? Check(ReadOnlySpan<byte> line, int number)
    {
        if (!Utf8.IsValid(line))
        {
            return string.Create(CultureInfo.InvariantCulture, $"line {number} is not UTF-8 text");
        }

        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read())
            {
                return string.Create(CultureInfo.InvariantCulture, $"line {number} is not JSON");
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return string.Create(CultureInfo.InvariantCulture, $"line {number} is not a JSON object");
            }

            reader.Skip();
            // Anything after the object's end is a second value on the line.
            return reader.Read() ? string.Create(CultureInfo.InvariantCulture, $"line {number} is not JSON") : null;
        }
        catch (JsonException)
        {
            return string.Create(CultureInfo.InvariantCulture, $"line {number} is not JSON");
        }
    }
}
