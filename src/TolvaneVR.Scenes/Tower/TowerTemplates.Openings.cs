using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes;

// The five openings: each method shapes the piece's wall round the hole its mechanism fills, with the trim and the
// refugee spots of that kind, and puts the mechanism (OpeningTemplates) into it: its moving parts, its Closable, its
// controller and its water.
public sealed partial class TowerTemplates
{
    /// <summary>Half the angle of the hole of <paramref name="hole"/> on the wall's inner face.</summary>
    private static float HalfAngleOf(OpeningHole hole) =>
        MathF.Asin(hole.HalfWidth / TowerLayout.WallInner) * MathUtil.Rad2Deg;

    /// <summary>The wall of a piece of <paramref name="kind"/> with the hole its mechanism fills, and that hole with its
    /// half angle on the wall's inner face.</summary>
    private PieceMesh OpeningWall(WallType kind, out OpeningHole hole, out float half)
    {
        hole = OpeningTemplates.HoleOf(kind);
        half = HalfAngleOf(hole);
        return WallWithHole(-half, half, hole.Bottom, hole.Top);
    }

    /// <summary>The mechanism of <paramref name="kind"/>, its inner face on the wall's, with its parts' grab sounds.</summary>
    private void Mechanism(SceneObject piece, WallType kind)
    {
        _openings.AddMechanism(piece, kind, TowerLayout.WallInner + OpeningTemplates.WallThickness * 0.5f, withWall: false);
        AddGrabSounds(piece);
    }

    /// <summary>A hinged plank door with its bar.</summary>
    private SceneObject Door()
    {
        PieceMesh mesh = OpeningWall(WallType.Door, out OpeningHole hole, out float half);
        Frame(mesh, half, hole.Bottom, hole.Top);
        SceneObject piece = Piece("Door", mesh);
        Mechanism(piece, WallType.Door);
        // The leaf is hinged on the left and swings into the room there, hiding that side from the axis: the refugees
        // wait on the right, the landing's extra one (a piece on a landing can get one more than the kind's bound) on
        // the threshold, in front of the closed leaf.
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, 19f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, 11f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, 3f, TowerLayout.LedgeHeight));
        LedgeProps(piece);
        return piece;
    }

    /// <summary>A watertight iron door with a wheel.</summary>
    private SceneObject NautilusDoor()
    {
        PieceMesh mesh = OpeningWall(WallType.NautilusDoor, out _, out _);
        SceneObject piece = Piece("NautilusDoor", mesh);
        Mechanism(piece, WallType.NautilusDoor);
        // As at the hinged door: the open leaf hides its hinge side, so the landing's extra one waits on the threshold.
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, 19f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, 11f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, 3f, TowerLayout.LedgeHeight));
        return piece;
    }

    /// <summary>A round brass porthole with its latch.</summary>
    private SceneObject Porthole()
    {
        PieceMesh mesh = OpeningWall(WallType.Porthole, out OpeningHole hole, out float half);
        Sill(mesh, half, hole.Bottom);
        SceneObject piece = Piece("Porthole", mesh);
        Mechanism(piece, WallType.Porthole);
        // The window swings into the room over its sill: the refugees wait on the walkway below, the landing's extra
        // one on the other side.
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, 12f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, -12f, TowerLayout.LedgeHeight));
        WallHanging(piece, -18f);
        return piece;
    }

    /// <summary>A window whose glazed panel slides up in its rails, held down by two bolts.</summary>
    private SceneObject SlideLock()
    {
        PieceMesh mesh = OpeningWall(WallType.SlideLock, out _, out _);
        SceneObject piece = Piece("SlideLock", mesh);
        Mechanism(piece, WallType.SlideLock);
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, 19f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, -19f, TowerLayout.LedgeHeight));
        return piece;
    }

    /// <summary>A bay window whose sash slides down and locks with a turn of its handlebar.</summary>
    private SceneObject BayWindow()
    {
        PieceMesh mesh = OpeningWall(WallType.BayWindow, out OpeningHole hole, out float half);
        Sill(mesh, half, hole.Bottom);
        SceneObject piece = Piece("BayWindow", mesh);
        Mechanism(piece, WallType.BayWindow);
        // The handlebar comes down to the sill: the refugees wait on the walkway, the landing's extra one under the
        // sill.
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, -19f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, 19f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, 0f, TowerLayout.LedgeHeight));
        return piece;
    }

    /// <summary>A frame round a hole: two jambs and a lintel, just inside the wall.</summary>
    private static void Frame(PieceMesh mesh, float half, float bottom, float top, PaletteSwatch swatch = TowerLayout.FrameSwatch)
    {
        mesh.Ring(TowerLayout.WallInner - 0.02f, TowerLayout.WallInner + 0.02f, bottom, top, -half - 2.5f, -half, swatch, 1)
            .Ring(TowerLayout.WallInner - 0.02f, TowerLayout.WallInner + 0.02f, bottom, top, half, half + 2.5f, swatch, 1)
            .Ring(TowerLayout.WallInner - 0.02f, TowerLayout.WallInner + 0.02f, top, top + 0.03f, -half - 2.5f, half + 2.5f, swatch, 2);
    }
}
