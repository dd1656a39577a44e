/*
 * Turns the JSON value of one descriptor key into a field of a WallDescriptor. ReadDescriptor
 * records the key, moves the reader onto its value and calls ReadField, which picks a typed read
 * by key. These reads check the token type before the value and never advance the reader, so the
 * caller's loop goes on from the same token. Bad input leaves as a DescriptorFileException built
 * by the Context, which adds source, line and column.
 */
using System.Globalization;
using System.Text.Json;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR.Desktop;

internal static partial class DescriptorFileReader
{
    private static readonly string[] WallTypeNames = Enum.GetNames<WallType>();

    /// <summary>
    /// Only feeds the unknown-key message; the switch in ReadField decides what is accepted. A new
    /// field needs an entry in both. Since nameof supplies the keys, renaming a WallDescriptor
    /// field also changes the file format.
    /// </summary>
    private static readonly string[] FieldNames =
    [
        nameof(WallDescriptor.wallType),
        nameof(WallDescriptor.weight),
        nameof(WallDescriptor.width),
        nameof(WallDescriptor.refugeeMinimumCount),
        nameof(WallDescriptor.refugeeMaximumCount),
        nameof(WallDescriptor.allowHighStairs),
        nameof(WallDescriptor.allowLowStairs),
        nameof(WallDescriptor.allowNoStairs),
        nameof(WallDescriptor.allowLanding),
        nameof(WallDescriptor.hasOpening),
        nameof(WallDescriptor.startsAtFloor),
    ];

    /// <summary>Sets one field from the value the reader stands on; nested values are rejected as the wrong type.</summary>
    private static void ReadField(ref Utf8JsonReader reader, Context context, WallDescriptor descriptor, int index, string key, long keyStart)
    {
        // Named only when a message needs it: building the name for every key of a large table costs more than reading it.
        var setting = new SettingName(index, key);
        // Matching is exact and case-sensitive, so "Weight" lands in the default branch.
        switch (key)
        {
            case nameof(WallDescriptor.wallType):
                descriptor.wallType = ReadWallType(ref reader, context, setting);
                break;
            case nameof(WallDescriptor.weight):
                descriptor.weight = ReadDouble(ref reader, context, setting);
                break;
            case nameof(WallDescriptor.width):
                descriptor.width = ReadInt32(ref reader, context, setting);
                break;
            case nameof(WallDescriptor.refugeeMinimumCount):
                descriptor.refugeeMinimumCount = ReadInt32(ref reader, context, setting);
                break;
            case nameof(WallDescriptor.refugeeMaximumCount):
                descriptor.refugeeMaximumCount = ReadInt32(ref reader, context, setting);
                break;
            case nameof(WallDescriptor.allowHighStairs):
                descriptor.allowHighStairs = ReadBoolean(ref reader, context, setting);
                break;
            case nameof(WallDescriptor.allowLowStairs):
                descriptor.allowLowStairs = ReadBoolean(ref reader, context, setting);
                break;
            case nameof(WallDescriptor.allowNoStairs):
                descriptor.allowNoStairs = ReadBoolean(ref reader, context, setting);
                break;
            case nameof(WallDescriptor.allowLanding):
                descriptor.allowLanding = ReadBoolean(ref reader, context, setting);
                break;
            case nameof(WallDescriptor.hasOpening):
                descriptor.hasOpening = ReadBoolean(ref reader, context, setting);
                break;
            case nameof(WallDescriptor.startsAtFloor):
                descriptor.startsAtFloor = ReadInt32(ref reader, context, setting);
                break;
            default:
                // The reader already stands on the value here, so the saved keyStart is what makes
                // the message point at the key itself.
                throw context.ErrorAt(keyStart, $"{new SettingName(index, null)} has an unknown key {UserText.Quote(key)}; the keys are {string.Join(", ", FieldNames)}");
        }
    }

    private static WallType ReadWallType(ref Utf8JsonReader reader, Context context, SettingName setting)
    {
        // Checked first because GetString would return null for a JSON null, and ReadText would
        // report a number as invalid text.
        ExpectToken(reader, context, setting, JsonTokenType.String, "a wall kind name in quotes");
        string name = ReadText(reader, context, setting);

        // Only exact names: Enum.TryParse would also take numbers and comma lists and give a different kind.
        if (!WallTypeNames.Contains(name, StringComparer.Ordinal))
        {
            throw context.Error(reader, $"{setting} {UserText.Quote(name)} is not a wall kind; the kinds are {string.Join(", ", Enum.GetNames<WallType>())}");
        }

        // Cannot fail: the name was just found among the enum's own names, with the same case.
        return Enum.Parse<WallType>(name);
    }

    private static double ReadDouble(ref Utf8JsonReader reader, Context context, SettingName setting)
    {
        ExpectToken(reader, context, setting, JsonTokenType.Number, "a number");
        if (!reader.TryGetDouble(out double value))
        {
            throw context.Error(reader, $"{setting} must be a number within the range of a double, found {RawValue(reader)}");
        }

        return value;
    }

    /// <summary>
    /// Fractions and values beyond 32 bits are refused rather than rounded or wrapped: 2.5 and
    /// 2147483648 both end in the error, while -1 is accepted.
    /// </summary>
    private static int ReadInt32(ref Utf8JsonReader reader, Context context, SettingName setting)
    {
        ExpectToken(reader, context, setting, JsonTokenType.Number, "a whole number");
        if (!reader.TryGetInt32(out int value))
        {
            throw context.Error(reader, $"{setting} must be a whole number from {int.MinValue.ToString(CultureInfo.InvariantCulture)} to {int.MaxValue.ToString(CultureInfo.InvariantCulture)}, found {RawValue(reader)}");
        }

        return value;
    }

    private static bool ReadBoolean(ref Utf8JsonReader reader, Context context, SettingName setting)
    {
        // JSON has separate tokens for true and false, so ExpectToken, which compares with a
        // single type, does not fit. A quoted "true" or a 1 is rejected.
        if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False))
        {
            throw WrongType(reader, context, setting, "true or false");
        }

        return reader.GetBoolean();
    }

    /// <summary>
    /// Must run before the TryGet calls: on a token that is not a number they throw
    /// InvalidOperationException, which Parse does not catch.
    /// </summary>
    private static void ExpectToken(in Utf8JsonReader reader, Context context, SettingName setting, JsonTokenType expected, string what)
    {
        if (reader.TokenType != expected)
        {
            throw WrongType(reader, context, setting, what);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the compiler sees the caller's path end at
    /// its throw. A quoted weight in the third descriptor gives "wallDescriptors[2].weight must be
    /// a number, found a string".
    /// </summary>
    private static DescriptorFileException WrongType(in Utf8JsonReader reader, Context context, SettingName setting, string what) =>
        context.Error(reader, $"{setting} must be {what}, found {Describe(reader.TokenType)}");

    /// <summary>
    /// Shows the number as the file spells it. ValueSpan holds the whole token because Parse gives
    /// the reader one contiguous span.
    /// </summary>
    private static string RawValue(in Utf8JsonReader reader) => UserText.Escape(System.Text.Encoding.UTF8.GetString(reader.ValueSpan));
}
