using System.Text.Json;
using TolvaneVR.Logic;

namespace TolvaneVR.Desktop;

/// <summary>
/// The figures of one simulated game, as <c>simulate</c> prints them: those of the moment the game ended when it
/// ended (the game scene is gone by then), else of the last step.
/// </summary>
internal sealed class SimulationSummary
{
    /// <summary>The opening kinds in the order the JSON line lists them.</summary>
    public static readonly WallType[] OpeningKinds =
        [WallType.Door, WallType.NautilusDoor, WallType.Porthole, WallType.SlideLock, WallType.BayWindow];

    public double Seconds { get; set; }

    public int Frames { get; set; }

    public int FloorReached { get; set; }

    public int LockedOpenings { get; set; }

    /// <summary>Locks per kind, in the order of <see cref="OpeningKinds"/>.</summary>
    public int[] LockedByKind { get; } = new int[OpeningKinds.Length];

    public int RefugeesCollected { get; set; }

    public int RefugeesReached { get; set; }

    public bool IsOver { get; set; }

    public float ThreatLevel { get; set; }

    public float InsideWaterLevel { get; set; }

    public float OceanLevel { get; set; }

    public string Scene { get; set; } = "";

    /// <summary>Writes the summary as one compact JSON line.</summary>
    public void WriteLine(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("seconds", Seconds);
            json.WriteNumber("frames", Frames);
            json.WriteNumber("floorReached", FloorReached);
            json.WriteNumber("lockedOpenings", LockedOpenings);
            json.WriteStartObject("lockedByKind");
            for (int i = 0; i < OpeningKinds.Length; i++)
            {
                json.WriteNumber(OpeningKinds[i].ToString(), LockedByKind[i]);
            }
            json.WriteEndObject();
            json.WriteNumber("refugeesCollected", RefugeesCollected);
            json.WriteNumber("refugeesReached", RefugeesReached);
            json.WriteBoolean("isOver", IsOver);
            json.WriteNumber("threatLevel", ThreatLevel);
            json.WriteNumber("insideWaterLevel", InsideWaterLevel);
            json.WriteNumber("oceanLevel", OceanLevel);
            json.WriteString("scene", Scene);
            json.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
