using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// What a designer tunes in the sandbox, in metres, degrees and seconds: where things stand around the player (who
/// stands at the origin looking along +z, eyes 1.7 m up), their sizes, the fog and the sound level, and where the
/// game's mechanics are tried out: the climbing rung, the refugees on the table and the pool to dunk the head in.
/// </summary>
public sealed class SandboxLayout
{
    public const string SignText = "TolvaneVR sandbox \u2014 hold LMB on the cube to grab";

    public const string RefugeeLabelText = "carry us to the basket at your waist";

    public const string GripLabelText = "hold the rung and drag down to climb";

    public const string PoolLabelText = "crouch (hold C): head below the water line";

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

    /// <summary>Centre of the climbing rung: at chest height, half a metre ahead and to the right, within the desktop
    /// hands' reach. The rung runs along x.</summary>
    public Vector3 GripPosition { get; init; } = new(0.3f, 1.35f, 0.4f);

    public float GripLength { get; init; } = 0.3f;

    public float GripRadius { get; init; } = 0.018f;

    /// <summary>The post that holds the rung, at the rung's right end.</summary>
    public float GripPostRadius { get; init; } = 0.03f;

    public float GripPostHeight { get; init; } = 1.9f;

    /// <summary>Where the refugee figures stand on the table top, from the table's centre (x sideways, y along the
    /// depth), and the colours of their shirts: on its left half, clear of the cube and the resting left hand, and
    /// within the desktop hands' reach.</summary>
    public IReadOnlyList<Vector2> RefugeesOnTable { get; init; } = [new(-0.3f, -0.17f), new(-0.15f, -0.1f)];

    public IReadOnlyList<PaletteSwatch> RefugeeShirts { get; init; } = [PaletteSwatch.ClothBlue, PaletteSwatch.ClothYellow];

    /// <summary>The small labels that say what to do at each mechanic, each turned to face the player: above the
    /// refugees, above the rung, and at the pool's near rim.</summary>
    public float LabelLineHeight { get; init; } = 0.022f;

    public Vector3 RefugeeLabelPosition { get; init; } = new(-0.25f, 1.26f, 0.45f);

    public Vector3 GripLabelPosition { get; init; } = new(0.28f, 1.47f, 0.45f);

    public Vector3 PoolLabelPosition { get; init; } = new(0.85f, 1.45f, 0.3f);

    /// <summary>A round stone tank to the right whose water stands where a crouching player's eyes (1.0 m) go under
    /// and a standing player's (1.7 m) stay above: the underwater view tests the eyes against the surface's level.</summary>
    public Vector3 PoolPosition { get; init; } = new(1.45f, 0f, 0.6f);

    public float PoolWaterHeight { get; init; } = 1.2f;

    public float PoolWallAboveWater { get; init; } = 0.06f;

    public float PoolWallThickness { get; init; } = 0.08f;

    /// <summary>The top face of the table, in the world.</summary>
    public float TableTopY => TablePosition.Y + TableHeight;

    /// <summary>Where the feet of the <paramref name="index"/>th refugee stand at the start.</summary>
    public Vector3 RefugeeStart(int index) => new(TablePosition.X + RefugeesOnTable[index].X, TableTopY,
        TablePosition.Z + RefugeesOnTable[index].Y);

    /// <summary>Where the cube's centre rests at the start.</summary>
    public Vector3 CubeStart =>
        new(TablePosition.X + CubeOnTable.X, TableTopY + CubeSize * 0.5f, TablePosition.Z + CubeOnTable.Y);
}
