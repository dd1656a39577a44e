using System.Globalization;
using System.Text;
using System.Text.Json;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR.Desktop;

/// <summary>
/// Reads a wall descriptor table from JSON: an array of objects whose keys are the descriptor's field names
/// (<c>wallType</c> by kind name); a key left out keeps the field's default. Anything else — another shape,
/// a value of the wrong type, an unknown or repeated key, an unknown kind — is rejected with the file, line
/// and column and the descriptor it concerns. Range rules (negative weights and so on) are not checked here
/// but by <see cref="TowerSettingsValidator"/>, like any other table.
/// </summary>
internal static partial class DescriptorFileReader
{
    /// <summary>A real table is a few kilobytes; the cap keeps a device or a wrong path from filling memory.</summary>
    public const int MaximumFileBytes = 16 * 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads and parses the file at <paramref name="path"/>; every failure is a <see cref="DescriptorFileException"/>.</summary>
    public static DescriptorTable Read(string path) => Parse(ReadAllBytes(path), path);

    /// <summary>Parses a table; <paramref name="sourceName"/> is what messages call the source.</summary>
    public static DescriptorTable Parse(byte[] json, string sourceName)
    {
        ReadOnlySpan<byte> data = json;
        int offset = data.StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        data = data[offset..];
        var context = new Context(json, offset, sourceName);
        if (data.Trim(" \t\r\n"u8).IsEmpty)
        {
            throw new DescriptorFileException($"{context.SourceName}: the file is empty; expected an array of descriptor objects");
        }

        var reader = new Utf8JsonReader(data, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            return ReadTable(ref reader, context);
        }
        catch (JsonException e)
        {
            throw new DescriptorFileException(context.SyntaxError(e));
        }
    }

    private static DescriptorTable ReadTable(ref Utf8JsonReader reader, Context context)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw context.Error(reader, $"expected an array of descriptor objects, found {Describe(reader.TokenType)}");
        }

        List<WallDescriptor> descriptors = [];
        List<long> objectOffsets = [];
        List<IReadOnlyDictionary<string, long>> keyOffsets = [];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            int index = descriptors.Count;
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw context.Error(reader, $"wallDescriptors[{Format(index)}] must be an object, found {Describe(reader.TokenType)}");
            }

            objectOffsets.Add(reader.TokenStartIndex);
            Dictionary<string, long> keys = new(StringComparer.Ordinal);
            descriptors.Add(ReadDescriptor(ref reader, context, index, keys));
            keyOffsets.Add(keys);
        }

        // Anything after the closing bracket other than white space and comments makes the reader throw.
        while (reader.Read())
        {
        }

        return new DescriptorTable([.. descriptors], [.. objectOffsets], [.. keyOffsets], context.PositionText);
    }

    private static WallDescriptor ReadDescriptor(ref Utf8JsonReader reader, Context context, int index, Dictionary<string, long> keyOffsets)
    {
        var descriptor = new WallDescriptor();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = ReadText(reader, context, new SettingName(index, null), " has a key that");
            long keyStart = reader.TokenStartIndex;
            if (!keyOffsets.TryAdd(key, keyStart))
            {
                throw context.Error(reader, $"wallDescriptors[{Format(index)}] has the key {UserText.Quote(key)} twice");
            }

            reader.Read();
            ReadField(ref reader, context, descriptor, index, key, keyStart);
        }

        return descriptor;
    }

    /// <summary>The string or key the reader stands on. Bytes that are not UTF-8, or an escape that leaves half
    /// of a surrogate pair, make it bad input at that place rather than a failure of the program.</summary>
    /// <param name="setting">The descriptor or the field the text belongs to.</param>
    /// <param name="role">What the text is to it, e.g. " has a key that"; empty for the field's own value.</param>
    private static string ReadText(in Utf8JsonReader reader, Context context, SettingName setting, string role = "")
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw context.Error(reader, $"{setting}{role} is not valid text (not UTF-8, or half of a surrogate pair)");
        }
    }

    private static byte[] ReadAllBytes(string path)
    {
        string name = UserText.Escape(path);
        try
        {
            using FileStream stream = RegularFile.OpenRead(path, out string kind)
                ?? throw new DescriptorFileException($"{name}: is {kind}, not a descriptor file");
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[81920];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > MaximumFileBytes)
                {
                    throw new DescriptorFileException($"{name}: larger than {MaximumFileBytes / (1024 * 1024)} MB; not a descriptor table");
                }

                buffer.Write(chunk, 0, read);
            }

            return buffer.ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DescriptorFileException($"{name}: no such file");
        }
        catch (Exception e) when (e is UnauthorizedAccessException or System.Security.SecurityException)
        {
            throw new DescriptorFileException($"{name}: cannot be read: permission denied");
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            throw new DescriptorFileException($"{name}: cannot be read: {UserText.Escape(e.Message)}");
        }
    }

    private static string Describe(JsonTokenType tokenType) => tokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.None => "nothing",
        _ => tokenType.ToString(),
    };

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the input came from, to turn reader offsets into line and column for messages.</summary>
    private sealed class Context(byte[] json, int offset, string sourceName)
    {
        /// <summary>The source as messages name it: escaped and cut, since a path is whatever the user typed.</summary>
        public string SourceName { get; } = UserText.Escape(sourceName);

        /// <summary>"line:column" of a token, 1-based.</summary>
        public string PositionText(long tokenStart)
        {
            (int line, int column) = Position(tokenStart);
            return $"{Format(line)}:{Format(column)}";
        }

        public DescriptorFileException Error(in Utf8JsonReader reader, string message) => ErrorAt(reader.TokenStartIndex, message);

        public DescriptorFileException ErrorAt(long tokenStart, string message) =>
            new($"{SourceName}:{PositionText(tokenStart)}: {message}");

        /// <summary>The reader's own message without its position suffix, placed like the other messages.</summary>
        public string SyntaxError(JsonException e)
        {
            string message = e.Message;
            int suffix = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (suffix >= 0)
            {
                message = message[..suffix];
            }

            string where = e.LineNumber is long line && e.BytePositionInLine is long column
                ? $"{SourceName}:{Format((int)line + 1)}:{Format((int)column + 1)}"
                : SourceName;
            return $"{where}: not valid JSON: {UserText.Escape(message.TrimEnd('.'))}";
        }

        private (int Line, int Column) Position(long tokenStart)
        {
            int end = (int)Math.Min(offset + tokenStart, json.Length);
            int line = 1;
            int lineStart = offset;
            for (int i = offset; i < end; i++)
            {
                if (json[i] == (byte)'\n')
                {
                    line++;
                    lineStart = i + 1;
                }
            }

            // Columns count characters, not bytes, so a name with accents does not shift the caret.
            int column = Encoding.UTF8.GetCharCount(json, lineStart, end - lineStart) + 1;
            return (line, column);
        }
    }
}
