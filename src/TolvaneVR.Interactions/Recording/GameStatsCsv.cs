using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// The comma-separated form of a statistics record: a header of its public field names in declaration order, and
/// one line of their values, unquoted. Integers in decimal, floats in the general format with at most 7 significant
/// digits; all in the invariant culture, whatever the player's, so that a decimal comma never splits a value.
/// </summary>
/// <remarks>The line is written by code compiled once from the record's fields: each value is read with its own type
/// and formatted straight into the line, so a sample a second allocates nothing.</remarks>
internal sealed class GameStatsCsv
{
    private const string FloatFormat = "G7";

    /// <summary>Room for the longest number of any column: a float in G7 with its exponent, or a long.</summary>
    private const int NumberRoom = 32;

    private readonly Action<StringBuilder, GameStatsRecorder.GameStatsRecord> _appendLine;

    public GameStatsCsv(RecordFields fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        Header = string.Join(',', fields.NamesOf(typeof(GameStatsRecorder.GameStatsRecord)));
        _appendLine = Compile(fields.Of<GameStatsRecorder.GameStatsRecord>());
    }

    public string Header { get; }

    /// <summary>Appends the values of <paramref name="record"/>, comma-separated, without a line end.</summary>
    public void AppendLine(StringBuilder line, GameStatsRecorder.GameStatsRecord record) => _appendLine(line, record);

    private static Action<StringBuilder, GameStatsRecorder.GameStatsRecord> Compile(IReadOnlyList<FieldInfo> columns)
    {
        ParameterExpression line = Expression.Parameter(typeof(StringBuilder), "line");
        ParameterExpression record = Expression.Parameter(typeof(GameStatsRecorder.GameStatsRecord), "record");
        var statements = new List<Expression>();
        for (int i = 0; i < columns.Count; i++)
        {
            if (i > 0)
            {
                statements.Add(Expression.Call(line, typeof(StringBuilder).GetMethod(nameof(StringBuilder.Append), [typeof(char)])!,
                    Expression.Constant(',')));
            }
            FieldInfo field = columns[i];
            Expression value = Expression.Field(record, field);
            Type type = field.FieldType;
            if (type == typeof(sbyte) || type == typeof(byte) || type == typeof(short) || type == typeof(ushort)
                || type == typeof(int) || type == typeof(uint))
            {
                value = Expression.Convert(value, typeof(long));
                type = typeof(long);
            }
            MethodInfo? append = typeof(GameStatsCsv).GetMethod(nameof(AppendValue), BindingFlags.NonPublic | BindingFlags.Static,
                [typeof(StringBuilder), type]);
            if (append is null)
            {
                throw new NotSupportedException(
                    $"Field {field.DeclaringType?.Name}.{field.Name} has type {type}, which the statistics file cannot hold.");
            }
            statements.Add(Expression.Call(append, line, value));
        }
        statements.Add(Expression.Empty());
        return Expression.Lambda<Action<StringBuilder, GameStatsRecorder.GameStatsRecord>>(Expression.Block(statements), line, record)
            .Compile();
    }

    private static void AppendValue(StringBuilder line, float value)
    {
        Span<char> text = stackalloc char[NumberRoom];
        value.TryFormat(text, out int written, FloatFormat, CultureInfo.InvariantCulture);
        line.Append(text[..written]);
    }

    private static void AppendValue(StringBuilder line, double value)
    {
        Span<char> text = stackalloc char[NumberRoom];
        value.TryFormat(text, out int written, FloatFormat, CultureInfo.InvariantCulture);
        line.Append(text[..written]);
    }

    private static void AppendValue(StringBuilder line, long value)
    {
        Span<char> text = stackalloc char[NumberRoom];
        value.TryFormat(text, out int written, default, CultureInfo.InvariantCulture);
        line.Append(text[..written]);
    }

    private static void AppendValue(StringBuilder line, bool value) => line.Append(value ? "True" : "False");
}
