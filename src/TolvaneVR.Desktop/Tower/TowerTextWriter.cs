using System.Globalization;
using TolvaneVR.Logic;

namespace TolvaneVR.Desktop;

/// <summary>
/// Draws the tower as text, one line per floor from the top down (as it stands), each wall as a cell of
/// three marks — kind, stairs, refugees — with the floor's refugee total and a legend under the ground floor.
/// </summary>
/// <example>
/// <code>
///  floor | 0   1   2   3   4   5   6   7   | refugees
///      1 | #   D2  S   w_  P_1 #/  u^1 #   | 4
///      0 | M   #   #   b/  #^  P1  D   f   | 1
/// </code>
/// </example>
internal static class TowerTextWriter
{
    private const int CellWidth = 4;

    /// <summary>Generates floors 0 to <paramref name="floorCount"/> − 1, then draws those it could; returns the model's message on a failure.</summary>
    public static string? Write(TextWriter output, TowerLayout tower, int floorCount)
    {
        // The top floor is drawn first, so every floor is generated before the first line is written.
        string? failure = null;
        int generated = 0;
        while (generated < floorCount && (failure = tower.TryGenerate(generated)) is null)
        {
            generated++;
        }

        WriteTitle(output, tower, floorCount, generated, failure is not null);
        output.WriteLine();
        int floorWidth = Math.Max("floor".Length, Digits(Math.Max(generated - 1, 0)));
        WriteColumns(output, tower.WallCount, floorWidth);
        Span<char> line = stackalloc char[LineLength(tower.WallCount, floorWidth)];
        for (int floor = generated - 1; floor >= 0; floor--)
        {
            output.Write(FormatFloor(line, tower, floor, floorWidth));
            output.WriteLine();
        }

        WriteColumns(output, tower.WallCount, floorWidth);
        output.WriteLine();
        TowerSymbols.WriteLegend(output);
        return failure;
    }

    private static void WriteTitle(TextWriter output, TowerLayout tower, int floorCount, int generated, bool failed)
    {
        output.Write(string.Create(CultureInfo.InvariantCulture, $"tower of seed {tower.Seed}: {tower.WallCount} walls, "));
        if (!failed)
        {
            output.Write(string.Create(CultureInfo.InvariantCulture, $"{floorCount} floors, top floor first"));
        }
        else if (generated == 0)
        {
            output.Write(string.Create(CultureInfo.InvariantCulture, $"no floor of {floorCount}: floor 0 could not be generated"));
        }
        else
        {
            output.Write(string.Create(CultureInfo.InvariantCulture, $"floors 0 to {generated - 1} of {floorCount}: floor {generated} could not be generated; top floor first"));
        }

        output.WriteLine();
    }

    private static void WriteColumns(TextWriter output, int wallCount, int floorWidth)
    {
        output.Write(' ');
        output.Write("floor".PadLeft(floorWidth));
        output.Write(" | ");
        for (int wall = 0; wall < wallCount; wall++)
        {
            output.Write(wall.ToString(CultureInfo.InvariantCulture).PadRight(CellWidth));
        }

        output.Write("| refugees");
        output.WriteLine();
    }

    private static ReadOnlySpan<char> FormatFloor(Span<char> line, TowerLayout tower, int floor, int floorWidth)
    {
        int padding = floorWidth - Digits(floor);
        line[..(1 + padding)].Fill(' ');
        int at = 1 + padding;
        floor.TryFormat(line[at..], out int digits, default, CultureInfo.InvariantCulture);
        at += digits;
        at = Append(line, at, " | ");
        long refugees = 0;
        for (int wall = 0; wall < tower.WallCount; wall++)
        {
            int count = tower.RefugeesAt(floor, wall);
            refugees += count;
            line[at++] = TowerSymbols.Of(tower.WallTypeAt(floor, wall));
            line[at++] = TowerSymbols.Of(tower.StairsAt(floor, wall));
            line[at++] = TowerSymbols.OfRefugees(count);
            line[at++] = ' ';
        }

        at = Append(line, at, "| ");
        refugees.TryFormat(line[at..], out digits, default, CultureInfo.InvariantCulture);
        return line[..(at + digits)];
    }

    private static int Append(Span<char> line, int at, string text)
    {
        text.AsSpan().CopyTo(line[at..]);
        return at + text.Length;
    }

    /// <summary>Leading space, floor column, separators, cells and the longest possible refugee total.</summary>
    private static int LineLength(int wallCount, int floorWidth) => 1 + floorWidth + 3 + (wallCount * CellWidth) + 2 + 20;

    private static int Digits(int value)
    {
        int digits = 1;
        while (value >= 10)
        {
            value /= 10;
            digits++;
        }

        return digits;
    }
}
