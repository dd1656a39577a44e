using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// What a designer tunes in the sandbox, in metres, degrees and seconds: where things stand around the player (who
/// stands at the origin looking along +z, eyes 1.7 m up), their sizes, the fog and the sound level.
/// </summary>
public sealed class SandboxLayout
{
    public const string SignText = "TolvaneVR sandbox \u2014 hold LMB on the cube to grab";

    /// <summary>Centre of the table's footprint on the floor: just in front of the player, within reach.</summary>
    public Vector3 TablePosition { get; init; } = new(0f, 0f, 0.5f);

    /// <summary>Width (x) and depth (z) of the table top.</summary>
    public Vector2 TableTopSize { get; init; } = new(0.8f, 0.5f);

    /// <summary>Height of the table's upper surface above the floor: a high counter, so that the cube is in reach of
    /// the desktop's hands (0.75 m from the eyes) without looking far down.</summary>
    public float TableHeight { get; init; } = 1.1f;

    public float TableTopThickness { get; init; } = 0.04f;

    public float TableLegWidth { get; init; } = 0.05f;

    /// <summary>Edge of the grabbable cube.</summary>
    public float CubeSize { get; init; } = 0.08f;

    /// <summary>Where the cube stands on the table top, from the table's centre (x sideways, y along the depth).</summary>
    public Vector2 CubeOnTable { get; init; } = new(0f, -0.08f);

    public float CubeMass { get; init; } = 0.3f;

    public float FloorSize { get; init; } = 10f;

    public Vector3 FountainPosition { get; init; } = new(-1.3f, 0f, 1.9f);

    public float FountainRadius { get; init; } = 0.4f;

    public float FountainHeight { get; init; } = 0.35f;

    /// <summary>Upward speed of the fountain's drops, and how many leave it per second.</summary>
    public float SpraySpeed { get; init; } = 2.4f;

    public float SprayRate { get; init; } = 40f;

    /// <summary>Standing stones in a half ring ahead, far enough apart that the fog fades the farther ones.</summary>
    public int StoneCount { get; init; } = 6;

    public float StoneRingRadius { get; init; } = 5f;

    public float StoneHeight { get; init; } = 2.2f;

    public float StoneRadius { get; init; } = 0.18f;

    /// <summary>The sign stands ahead at eye height, beyond the table.</summary>
    public Vector3 SignPosition { get; init; } = new(0f, 1.75f, 1.9f);

    public float SignLineHeight { get; init; } = 0.05f;

    public Color FogColor { get; init; } = new(0.70f, 0.80f, 0.88f);

    public float FogStart { get; init; } = 3f;

    public float FogEnd { get; init; } = 14f;

    /// <summary>Volume of the fountain's looping sound: quiet, a background.</summary>
    public float AmbienceVolume { get; init; } = 0.15f;

    /// <summary>The top face of the table, in the world.</summary>
    public float TableTopY => TablePosition.Y + TableHeight;

    /// <summary>Where the cube's centre rests at the start.</summary>
    public Vector3 CubeStart =>
        new(TablePosition.X + CubeOnTable.X, TableTopY + CubeSize * 0.5f, TablePosition.Z + CubeOnTable.Y);
}
