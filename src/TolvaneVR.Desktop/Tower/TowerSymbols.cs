using TolvaneVR.Logic;

namespace TolvaneVR.Desktop;

/// <summary>
/// The one-character marks of the text picture and their legend. Openings, the pieces the player locks,
/// are capitals; plain and decorative pieces are lower case or punctuation, so openings stand out.
/// </summary>
internal static class TowerSymbols
{
    /// <summary>The five kinds the player closes and locks, in the order the legend lists them.</summary>
    public static ReadOnlySpan<WallType> Openings =>
        [WallType.Door, WallType.NautilusDoor, WallType.Porthole, WallType.SlideLock, WallType.BayWindow];

    public static char Of(WallType wallType) => wallType switch
    {
        WallType.None => '.',
        WallType.MainDoor => 'M',
        WallType.Regular => '#',
        WallType.Window => 'w',
        WallType.Buoy => 'o',
        WallType.Porthole => 'P',
        WallType.BayWindow => 'B',
        WallType.Door => 'D',
        WallType.NautilusDoor => 'N',
        WallType.SlideLock => 'S',
        WallType.Cantilever => 'c',
        WallType.ShelvesAndFrame => 'f',
        WallType.StairWindowBottom => 'b',
        WallType.UnderstairsHigh => 'u',
        _ => '?',
    };

    public static string NameOf(WallType wallType) => wallType switch
    {
        WallType.None => "none (covered by a wider piece, or empty)",
        WallType.MainDoor => "main door",
        WallType.Regular => "regular",
        WallType.Window => "window",
        WallType.Buoy => "buoy",
        WallType.Porthole => "porthole",
        WallType.BayWindow => "bay window",
        WallType.Door => "door",
        WallType.NautilusDoor => "nautilus door",
        WallType.SlideLock => "slide lock",
        WallType.Cantilever => "cantilever",
        WallType.ShelvesAndFrame => "shelves and frame",
        WallType.StairWindowBottom => "stair window bottom",
        WallType.UnderstairsHigh => "understairs high",
        _ => "unknown kind",
    };

    /// <summary>Blank where there is no stairs piece, so the spiral reads as a diagonal of marks.</summary>
    public static char Of(StairsType stairsType) => stairsType switch
    {
        StairsType.None => ' ',
        StairsType.Landing => '_',
        StairsType.Low => '/',
        StairsType.High => '^',
        _ => '?',
    };

    /// <summary>Blank for none, the digit for one to nine, '+' for ten or more.</summary>
    public static char OfRefugees(int count) => count switch
    {
        <= 0 => ' ',
        <= 9 => (char)('0' + count),
        _ => '+',
    };

    public static void WriteLegend(TextWriter output)
    {
        List<(char Symbol, string Name)> walls = [];
        foreach (WallType wallType in Enum.GetValues<WallType>())
        {
            if (!Openings.Contains(wallType))
            {
                walls.Add((Of(wallType), NameOf(wallType)));
            }
        }

        List<(char Symbol, string Name)> openings = [];
        foreach (WallType wallType in Openings)
        {
            openings.Add((Of(wallType), NameOf(wallType)));
        }

        WriteEntries(output, "walls:", walls);
        WriteEntries(output, "openings:", openings);
        WriteEntries(output, "stairs:", [(Of(StairsType.Landing), "landing"), (Of(StairsType.Low), "low piece"), (Of(StairsType.High), "high piece")]);
        output.WriteLine("refugees: a digit after the marks counts the piece's refugees (+ for ten or more); the last column is the floor's total");
    }

    /// <summary>One legend group, wrapped so that no line runs much past a terminal's width.</summary>
    private static void WriteEntries(TextWriter output, string title, List<(char Symbol, string Name)> entries)
    {
        const int Indent = 10;
        const int Width = 100;
        output.Write(title.PadRight(Indent));
        int column = Indent;
        bool first = true;
        foreach ((char symbol, string name) in entries)
        {
            int length = (first ? 0 : 2) + 2 + name.Length;
            if (!first && column + length > Width)
            {
                output.WriteLine();
                output.Write(new string(' ', Indent));
                column = Indent;
                first = true;
                length = 2 + name.Length;
            }

            if (!first)
            {
                output.Write("  ");
            }

            output.Write(symbol);
            output.Write(' ');
            output.Write(name);
            column += length;
            first = false;
        }

        output.WriteLine();
    }
}
