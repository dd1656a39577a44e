using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace TolvaneVR.Engine;

/// <summary>
/// Writes a record (a class or struct with public fields) as compact JSON: its public instance fields in declaration
/// order as keys; floats, doubles, integers, enums (as numbers), bools and strings as values; <c>Vector2</c>,
/// <c>Vector3</c> and <c>Quaternion</c> as {"x":..,"y":..(,"z":..)(,"w":..)}; other records nested as objects.
/// No spaces or line breaks. Number text is described on <see cref="JsonCharBuffer"/>: shortest round-trip,
/// invariant culture, ".0" on integral floats.
/// </summary>
/// <remarks>
/// Each record type is compiled once into a writer delegate; after that, writing to a writer or stream allocates
/// nothing. One internal buffer serves all calls, under a lock, so an instance may be shared between threads.
/// A field of an unsupported type (arrays, collections, other framework types) fails when its record type is first
/// written, with a <see cref="NotSupportedException"/> naming the field.
/// </remarks>
public sealed class JsonRecordWriter
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _lock = new();
    private readonly ConcurrentDictionary<Type, object> _plans = new();
    private readonly JsonRecordPlanBuilder _builder;
    private readonly JsonCharBuffer _buffer = new();
    private byte[] _bytes = new byte[1024];

    public JsonRecordWriter(RecordFields recordFields)
    {
        ArgumentNullException.ThrowIfNull(recordFields);
        _builder = new JsonRecordPlanBuilder(recordFields);
    }

    /// <summary>Compiles the writer of <typeparamref name="T"/> now rather than at its first write.</summary>
    public void Prepare<T>() => PlanOf<T>();

    public void Write<T>(TextWriter writer, T record) => Write(writer, record, newLine: false);

    /// <summary>The record's JSON followed by a line feed (whatever the writer's <c>NewLine</c>).</summary>
    public void WriteLine<T>(TextWriter writer, T record) => Write(writer, record, newLine: true);

    /// <summary>The record's JSON as UTF-8 bytes.</summary>
    public void Write<T>(Stream stream, T record) => Write(stream, record, newLine: false);

    public void WriteLine<T>(Stream stream, T record) => Write(stream, record, newLine: true);

    /// <summary>The record as one JSON value of <paramref name="writer"/> (at the top, in an array or after a property name).</summary>
    public void Write<T>(Utf8JsonWriter writer, T record)
    {
        ArgumentNullException.ThrowIfNull(writer);
        lock (_lock)
        {
            writer.WriteRawValue(Encode(Fill(record, newLine: false)), skipInputValidation: true);
        }
    }

    /// <summary>The record's JSON as a new string (one allocation per call).</summary>
    public string ToJson<T>(T record)
    {
        lock (_lock)
        {
            return Fill(record, newLine: false).ToString();
        }
    }

    private void Write<T>(TextWriter writer, T record, bool newLine)
    {
        ArgumentNullException.ThrowIfNull(writer);
        lock (_lock)
        {
            writer.Write(Fill(record, newLine));
        }
    }

    private void Write<T>(Stream stream, T record, bool newLine)
    {
        ArgumentNullException.ThrowIfNull(stream);
        lock (_lock)
        {
            stream.Write(Encode(Fill(record, newLine)));
        }
    }

    private ReadOnlySpan<char> Fill<T>(T record, bool newLine)
    {
        // Tested through IsValueType first: unoptimised code would box a struct just to compare it with null.
        if (!typeof(T).IsValueType && record is null)
        {
            throw new ArgumentNullException(nameof(record));
        }

        var plan = PlanOf<T>();
        _buffer.Clear();
        plan(_buffer, record);
        if (newLine)
        {
            _buffer.AppendChar('\n');
        }

        return _buffer.Written;
    }

    private ReadOnlySpan<byte> Encode(ReadOnlySpan<char> chars)
    {
        var most = Utf8NoBom.GetMaxByteCount(chars.Length);
        if (most > _bytes.Length)
        {
            _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        }

        var count = Utf8NoBom.GetBytes(chars, _bytes);
        return _bytes.AsSpan(0, count);
    }

    private Action<JsonCharBuffer, T> PlanOf<T>()
    {
        if (_plans.TryGetValue(typeof(T), out var plan))
        {
            return (Action<JsonCharBuffer, T>)plan;
        }

        return (Action<JsonCharBuffer, T>)_plans.GetOrAdd(typeof(T), _ => _builder.Build<T>());
    }
}
