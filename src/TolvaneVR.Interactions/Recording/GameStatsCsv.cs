using System.Globalization;
using System.Reflection;
using System.Text;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// The comma-separated form of a statistics record: a header of its public field names in declaration order, and
/// one line of their values, unquoted. Integers in decimal, floats in the general format with at most 7 significant
/// digits; all in the invariant culture, whatever the player's, so that a decimal comma never splits a value.
/// </summary>
internal static class GameStatsCsv
{
    private const string FloatFormat = "G7";

    public static string Header(RecordFields fields) =>
        string.Join(',', fields.NamesOf(typeof(GameStatsRecorder.GameStatsRecord)));

    public static void AppendLine(StringBuilder line, RecordFields fields, GameStatsRecorder.GameStatsRecord record)
    {
        IReadOnlyList<FieldInfo> columns = fields.Of<GameStatsRecorder.GameStatsRecord>();
        for (int i = 0; i < columns.Count; i++)
        {
            if (i > 0)
            {
                line.Append(',');
            }

            // Once a second: the boxing of the reflective read costs nothing worth avoiding.
            switch (columns[i].GetValue(record))
            {
                case float f:
                    line.Append(f.ToString(FloatFormat, CultureInfo.InvariantCulture));
                    break;
                case double d:
                    line.Append(d.ToString(FloatFormat, CultureInfo.InvariantCulture));
                    break;
                case IFormattable value:
                    line.Append(value.ToString(null, CultureInfo.InvariantCulture));
                    break;
                case { } other:
                    line.Append(other.ToString());
                    break;
            }
        }
    }
}
