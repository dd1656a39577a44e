using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// The measures of the tower's pieces, in metres and degrees, in the frame of a wall container: the floor's origin at
/// the tower's axis, the wall piece centred on +z, angles clockwise from +z seen from above. A piece spans
/// ±<see cref="HalfAngle"/>; the stairs climb from its +<see cref="HalfAngle"/> edge to its −<see cref="HalfAngle"/>
/// edge, towards the next wall number.
/// </summary>
public static class TowerLayout
{
    // ---- The values a designer tunes, gathered in one place. ----

    /// <summary>Height of one floor: the game's floor height.</summary>
    public const float FloorHeight = Game.DefaultFloorHeight;

    /// <summary>Half the angle a wall piece covers (8 walls of 45°).</summary>
    public const float HalfAngle = 22.5f;

    /// <summary>The wall's inner face, where the player's hands meet it.</summary>
    public const float WallInner = 0.6f;

    public const float WallOuter = 0.68f;

    /// <summary>The narrow walkway along the foot of each floor's wall.</summary>
    public const float LedgeInner = 0.54f;
    public const float LedgeHeight = 0.035f;

    /// <summary>The stairs run between these radii, along the inside of the wall.</summary>
    public const float StairsInner = 0.37f;
    public const float StairsOuter = WallInner;
    public const float StepThickness = 0.05f;
    public const int StepsPerPiece = 4;

    /// <summary>Climbing grips hang just inside the stairs, within reach of a player standing at the axis: a rope from
    /// the floor's stairs down past the floor's level into the floor below, where a player who locked an opening there
    /// reaches it.</summary>
    public const float GripRadius = 0.33f;
    public const float GripBottom = -0.6f;
    public const float GripTop = 0.74f;
    public const float GripThickness = 0.018f;

    /// <summary>Where refugee figures stand: on sills and shelves just inside the wall.</summary>
    public const float SpotRadius = 0.555f;

    /// <summary>Shelves and sills stick out this far from the wall's inner face.</summary>
    public const float ShelfDepth = 0.07f;

    /// <summary>Opening levers: just inside the wall, beside the opening, at a hand's height on its floor.</summary>
    public const float HandleRadius = 0.565f;

    /// <summary>The wall is bare stone up to here and plastered above.</summary>
    public const float StoneCourseTop = 0.2f;

    public const PaletteSwatch WallSwatch = PaletteSwatch.Stone;
    public const PaletteSwatch PlasterSwatch = PaletteSwatch.Plaster;
    public const PaletteSwatch WallTrimSwatch = PaletteSwatch.StoneDark;
    public const PaletteSwatch LedgeSwatch = PaletteSwatch.WoodDark;
    public const PaletteSwatch StepSwatch = PaletteSwatch.Wood;
    public const PaletteSwatch FrameSwatch = PaletteSwatch.WoodDark;

    // ---- End of the designer's values. ----

    /// <summary>A point at <paramref name="radius"/> and <paramref name="angle"/> (clockwise from +z seen from above)
    /// at <paramref name="height"/>.</summary>
    public static Vector3 At(float radius, float angle, float height)
    {
        float radians = angle * MathUtil.Deg2Rad;
        return new Vector3(radius * MathF.Sin(radians), height, radius * MathF.Cos(radians));
    }

    /// <summary>The turn that makes an object's +z point at the axis from <paramref name="angle"/> (its −z faces the
    /// wall): figures and levers face the player.</summary>
    public static Quaternion FacingAxis(float angle) => Rotation.Euler(0f, angle + 180f, 0f);
}
