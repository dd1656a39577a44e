/*
 * Checks the JSON that JsonRecordWriter makes from the public fields of a record, character by
 * character. The same record can go to a string, a text writer, a stream, a gzip writer or a
 * Utf8JsonWriter, and WriteLine differs from Write by a final line feed. Further tests cover
 * number formatting, nested and inherited fields, refused types and allocation. The private types
 * at the end are the records; their field names and order appear in the expected texts, so
 * renaming or reordering a field breaks a test.
 */
using TolvaneVR.Testing;
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace TolvaneVR.Engine.Tests;

public class JsonRecordWriterTests
{
    /// <summary>
    /// Shared by the calls within one test, so float texts kept from an earlier record can be used
    /// again for a later one.
    /// </summary>
    private readonly JsonRecordWriter _json = new(new RecordFields());

    [Fact]
    public void A_pose_record_is_written_compactly_with_fields_in_declaration_order()
    {
        var record = new PoseRecord
        {
            time = 0.5f,
            headPosition = new Vector3(0f, 1.5f, 0.25f),
            headRotation = Quaternion.Identity,
            leftHandPosition = new Vector3(-0.25f, 1f, 0.25f),
            leftHandRotation = Quaternion.Identity,
            rightHandPosition = new Vector3(0.25f, 1f, 0.25f),
            rightHandRotation = Quaternion.Identity,
            leftHandFlex = 0f,
            rightHandFlex = 0.75f,
            playerHeight = 0f,
        };
        using var text = new StringWriter();
        _json.WriteLine(text, record);

        // Whole floats keep a ".0", and vectors and quaternions become objects with their
        // components in x, y, z, w order. The line ends in a plain line feed on any platform.
        Assert.Equal(
            "{\"time\":0.5,\"headPosition\":{\"x\":0.0,\"y\":1.5,\"z\":0.25},\"headRotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},"
            + "\"leftHandPosition\":{\"x\":-0.25,\"y\":1.0,\"z\":0.25},\"leftHandRotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},"
            + "\"rightHandPosition\":{\"x\":0.25,\"y\":1.0,\"z\":0.25},\"rightHandRotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},"
            + "\"leftHandFlex\":0.0,\"rightHandFlex\":0.75,\"playerHeight\":0.0}\n",
            text.ToString());
    }

    [Fact]
    public void A_stats_record_writes_integers_as_integers_and_the_same_bytes_to_every_kind_of_output()
    {
        var record = new StatsRecord
        {
            time = 12.5f, playerHeight = 1.25f, cameraHeight = 2.75f, numberOfClosedWindows = 3,
            numberOfRefugeesSaved = 2, numberOfRefugeesReached = 7, threatLevel = -0.5f, insideWaterLevel = 1.5f,
        };
        const string expected = "{\"time\":12.5,\"playerHeight\":1.25,\"cameraHeight\":2.75,\"numberOfClosedWindows\":3,"
            + "\"numberOfRefugeesSaved\":2,\"numberOfRefugeesReached\":7,\"threatLevel\":-0.5,\"insideWaterLevel\":1.5}";

        Assert.Equal(expected, _json.ToJson(record));

        using var stream = new MemoryStream();
        // The two calls run on from each other in one stream: Write adds nothing after the record,
        // WriteLine adds the line feed.
        _json.Write(stream, record);
        _json.WriteLine(stream, record);
        Assert.Equal(Encoding.UTF8.GetBytes(expected + expected + "\n"), stream.ToArray());

        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the buffer may be read only after this block. The
        // comma between the two records shows that each is written as a proper array element.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            _json.Write(writer, record);
            _json.Write(writer, record);
            writer.WriteEndArray();
        }

        Assert.Equal("[" + expected + "," + expected + "]", Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>
    /// A value whose text has neither a point nor an exponent gets ".0", so 1 becomes 1.0 while
    /// 1E-05 stays as it is. NaN and the infinities have no JSON number form and are written as
    /// quoted strings.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(1f, "1.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void Floats_are_written_in_their_shortest_round_trip_form(float value, string expected)
    {
        Assert.Equal("{\"value\":" + expected + "}", _json.ToJson(new FloatBox { value = value }));
    }

    [Fact]
    public void A_float_written_again_comes_out_as_formatting_gives_it_even_among_thousands_of_others()
    {
        // Far more values than the writer keeps texts of, each written several times in a shuffled order, so that
        // texts kept from earlier lines are reused and replaced many times over.
        var random = RandomSource.Seeded(5);
        var values = new float[3000];
        for (var i = 0; i < values.Length; i++)
        {
            // A third of the values are plain multiples of 1/8, such as 9 / 8 = 1.125; the rest
            // are random bit patterns, which bring in extreme exponents and sometimes NaN.
            values[i] = i % 3 == 0 ? i / 8f : BitConverter.Int32BitsToSingle(random.Range(int.MinValue, int.MaxValue));
        }

        // 20,000 draws from 3000 values use each about 6 or 7 times on average.
        for (var i = 0; i < 20_000; i++)
        {
            float value = values[random.Range(0, values.Length)];
            string expected = float.IsFinite(value)
                ? value.ToString(CultureInfo.InvariantCulture)
                : "";
            // Empty stands for a value that is not finite; those are covered by the fixed cases
            // above.
            if (expected.Length == 0)
            {
                continue;
            }
            // Builds the expected text independently of the writer: "3" becomes "3.0", while
            // "1.125" and "1E-05" are left alone.
            if (!expected.Contains('.') && !expected.Contains('E'))
            {
                expected += ".0";
            }

            Assert.Equal("{\"value\":" + expected + "}", _json.ToJson(new FloatBox { value = value }));
        }
    }

    [Fact]
    public void Every_float_text_reads_back_to_the_same_value_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, which would break the JSON if the writer
        // followed the current culture. The finally block restores the old culture so that later
        // tests on this thread are not affected.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var random = RandomSource.Seeded(11);
            for (var i = 0; i < 2000; i++)
            {
                var value = BitConverter.Int32BitsToSingle(random.Range(int.MinValue, int.MaxValue));
                // NaN and the infinities are written as strings, which GetSingle cannot read.
                if (!float.IsFinite(value))
                {
                    continue;
                }

                using var document = JsonDocument.Parse(_json.ToJson(new FloatBox { value = value }));
                Assert.Equal(value, document.RootElement.GetProperty("value").GetSingle());
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Other_value_types_strings_enums_and_nested_records_are_written_as_json()
    {
        var record = new MixedRecord
        {
            flag = true,
            count = -3,
            small = 200,
            big = long.MinValue,
            huge = ulong.MaxValue,
            unsigned = uint.MaxValue,
            precise = 0.1,
            name = "a\"b\\c\n\u0001é",
            missing = null,
            kind = Kind.Second,
            at = new Vector2(1f, -2f),
            inner = new Inner { depth = 2, deeper = new Leaf { leaf = 0.25f } },
            maybe = null,
        };

        // An enum is written as its number, and a null string or object as null. The quote,
        // backslash and control characters are escaped while é stays as it is. The long and ulong
        // limits must come out digit for digit, which a detour through double would not give.
        Assert.Equal(
            "{\"flag\":true,\"count\":-3,\"small\":200,\"big\":-9223372036854775808,\"huge\":18446744073709551615,"
            + "\"unsigned\":4294967295,\"precise\":0.1,\"name\":\"a\\\"b\\\\c\\n\\u0001é\",\"missing\":null,\"kind\":1,"
            + "\"at\":{\"x\":1.0,\"y\":-2.0},\"inner\":{\"depth\":2,\"deeper\":{\"leaf\":0.25}},\"maybe\":null}",
            _json.ToJson(record));

        record.maybe = new LeafClass { leaf = -1f };
        Assert.EndsWith("\"maybe\":{\"leaf\":-1.0}}", _json.ToJson(record), StringComparison.Ordinal);
    }

    [Fact]
    public void Inherited_fields_come_first_and_properties_and_private_fields_are_left_out()
    {
        // Neither Property, though it holds 5, nor _hidden appears: only public fields count, with
        // those of the base class first.
        Assert.Equal("{\"baseField\":1,\"derivedField\":2}", _json.ToJson(new Derived { baseField = 1, derivedField = 2 }));
    }

    [Fact]
    public void Unsupported_fields_and_self_containing_records_are_refused_with_the_field_named()
    {
        // The list is empty and next is null, so it is the declared field type that is refused,
        // not the value it holds. The message names the record type and the field.
        var list = Assert.Throws<NotSupportedException>(() => _json.ToJson(new WithList()));
        Assert.Contains("WithList.items", list.Message, StringComparison.Ordinal);
        var loop = Assert.Throws<NotSupportedException>(() => _json.ToJson(new Node()));
        Assert.Contains("Node.next", loop.Message, StringComparison.Ordinal);
        // The type argument is written out because it cannot be inferred from null.
        Assert.Throws<ArgumentNullException>(() => _json.ToJson<StatsRecord>(null!));
    }

    [Fact]
    public void Writing_ten_thousand_records_to_text_a_stream_or_a_gzip_file_allocates_nothing_once_the_type_is_compiled()
    {
        var record = new PoseRecord { time = 1f / 3f, headRotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f) };
        using var text = new StreamWriter(Stream.Null);
        using var gzip = new GzipTextWriter(Stream.Null);
        // The warm-up lets the one-time work for the record type and the three outputs happen
        // before measuring.
        for (var i = 0; i < 200; i++)
        {
            _json.WriteLine(text, record);
            _json.WriteLine(Stream.Null, record);
            _json.WriteLine(gzip, record);
        }

        var allocated = AllocatedBytes.Of(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                // Changing numbers in each round make the writer format new floats, so the
                // measurement does not cover only texts it already keeps.
                record.time = i * (1f / 72f);
                record.headPosition = new Vector3(i, -i, i * 0.001f);
                _json.WriteLine(text, record);
                _json.WriteLine(Stream.Null, record);
                _json.WriteLine(gzip, record);
            }
        });

        // Any garbage per record would be at least 24 bytes a write, 480 kB in all; the slack only covers the
        // runtime's own one-off work (tiered compilation) that may land on this thread.
        Assert.InRange(allocated, 0, 4096);
    }

    // The recorders keep their records as private nested types; the compiled writer must still reach them.
    private struct PoseRecord
    {
        public float time;
        public Vector3 headPosition;
        public Quaternion headRotation;
        public Vector3 leftHandPosition;
        public Quaternion leftHandRotation;
        public Vector3 rightHandPosition;
        public Quaternion rightHandRotation;
        public float leftHandFlex;
        public float rightHandFlex;
        public float playerHeight;
    }

    private sealed class StatsRecord
    {
        public float time;
        public float playerHeight;
        public float cameraHeight;
        public int numberOfClosedWindows;
        public int numberOfRefugeesSaved;
        public int numberOfRefugeesReached;
        public float threatLevel;
        public float insideWaterLevel;
    }

    private struct FloatBox
    {
        public float value;
    }

    private enum Kind
    {
        First,
        /// <summary>
        /// Has the value 1, which is the number the mixed record test expects.
        /// </summary>
        Second,
    }

    private struct Leaf
    {
        public float leaf;
    }

    /// <summary>
    /// Holds another struct, so the writer has to go two levels down.
    /// </summary>
    private struct Inner
    {
        public int depth;
        public Leaf deeper;
    }

    /// <summary>
    /// A class rather than a struct, so the field that holds it can be null and tests both the null
    /// and the object form.
    /// </summary>
    private sealed class LeafClass
    {
        public float leaf;
    }

    private sealed class MixedRecord
    {
        public bool flag;
        public int count;
        public byte small;
        public long big;
        public ulong huge;
        public uint unsigned;
        public double precise;
        public string? name;
        public string? missing;
        public Kind kind;
        public Vector2 at;
        public Inner inner;
        public LeafClass? maybe;
    }

    private class Base
    {
        public int baseField;

        public int Property { get; set; } = 5;
    }

    private sealed class Derived : Base
    {
        public int derivedField;
#pragma warning disable CS0169, IDE0051 // A private field is there to be left out.
        private int _hidden;
#pragma warning restore CS0169, IDE0051
    }

    /// <summary>
    /// The supported field comes first, so the refusal has to name items and not simply the first
    /// field.
    /// </summary>
    private sealed class WithList
    {
        public int ok = 1;
        public List<int> items = [];
    }

    /// <summary>
    /// Contains its own type, so following the field types would not come to an end; the writer has
    /// to detect this and refuse.
    /// </summary>
    private sealed class Node
    {
        public Node? next = null;
    }
}
