using System.Globalization;
using TolvaneVR.Logic;

namespace TolvaneVR.Desktop;

/// <summary>
/// Writes the tower as one compact JSON document, floor by floor as each is generated, so a hundred
/// thousand floors stream out without being held as text. Every string written is an enum name, so no
/// escaping is needed.
/// </summary>
internal static class TowerJsonWriter
{
    /// <summary>Writes floors 0 to <paramref name="floorCount"/> − 1; on a generation failure closes the document after the last good floor and returns the message.</summary>
    public static string? Write(TextWriter output, TowerLayout tower, int floorCount)
    {
        output.Write("{\"seed\":");
        WriteNumber(output, tower.Seed);
        output.Write(",\"wallCount\":");
        WriteNumber(output, tower.WallCount);
        output.Write(",\"floors\":[");
        string? failure = null;
        for (int floor = 0; floor < floorCount; floor++)
        {
            failure = tower.TryGenerate(floor);
            if (failure is not null)
            {
                break;
            }

            if (floor > 0)
            {
                output.Write(',');
            }

            WriteFloor(output, tower, floor);
        }

        output.Write("]}");
        output.WriteLine();
        return failure;
    }

    private static void WriteFloor(TextWriter output, TowerLayout tower, int floor)
    {
        output.Write("{\"floor\":");
        WriteNumber(output, floor);
        output.Write(",\"walls\":[");
        for (int wall = 0; wall < tower.WallCount; wall++)
        {
            output.Write(wall == 0 ? "{\"wall\":" : ",{\"wall\":");
            WriteNumber(output, wall);
            output.Write(",\"wallType\":\"");
            output.Write(WallTypeName(tower.WallTypeAt(floor, wall)));
            output.Write("\",\"refugees\":");
            WriteNumber(output, tower.RefugeesAt(floor, wall));
            output.Write(",\"stairs\":\"");
            output.Write(StairsName(tower.StairsAt(floor, wall)));
            output.Write("\"}");
        }

        output.Write("]}");
    }

    private static void WriteNumber(TextWriter output, int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        output.Write(digits[..length]);
    }

    // Names of the defined kinds without Enum.ToString's lookup per call; the generator only yields defined ones.
    private static string WallTypeName(WallType wallType) => wallType switch
    {
        WallType.None => nameof(WallType.None),
        WallType.MainDoor => nameof(WallType.MainDoor),
        WallType.Regular => nameof(WallType.Regular),
        WallType.Window => nameof(WallType.Window),
        WallType.Buoy => nameof(WallType.Buoy),
        WallType.Porthole => nameof(WallType.Porthole),
        WallType.BayWindow => nameof(WallType.BayWindow),
        WallType.Door => nameof(WallType.Door),
        WallType.NautilusDoor => nameof(WallType.NautilusDoor),
        WallType.SlideLock => nameof(WallType.SlideLock),
        WallType.Cantilever => nameof(WallType.Cantilever),
        WallType.ShelvesAndFrame => nameof(WallType.ShelvesAndFrame),
        WallType.StairWindowBottom => nameof(WallType.StairWindowBottom),
        WallType.UnderstairsHigh => nameof(WallType.UnderstairsHigh),
        _ => ((int)wallType).ToString(CultureInfo.InvariantCulture),
    };

    private static string StairsName(StairsType stairsType) => stairsType switch
    {
        StairsType.None => nameof(StairsType.None),
        StairsType.Landing => nameof(StairsType.Landing),
        StairsType.Low => nameof(StairsType.Low),
        StairsType.High => nameof(StairsType.High),
        _ => ((int)stairsType).ToString(CultureInfo.InvariantCulture),
    };
}
