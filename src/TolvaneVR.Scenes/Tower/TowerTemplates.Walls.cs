using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

// The wall pieces without an opening. Each has the walkway at its foot, a chance of something on the walkway and on
// the wall, and refugee spots on its sills and shelves.
public sealed partial class TowerTemplates
{
    private const float HangingHeight = 0.42f;

    /// <summary>The entrance on the ground floor: a tall arched double door of dark wood with iron bands, shut.</summary>
    private SceneObject MainDoor()
    {
        const float half = 16f;
        const float top = 0.62f;
        PieceMesh mesh = WallWithHole(-half, half, 0f, top);
        mesh.Ring(TowerLayout.WallInner + 0.02f, TowerLayout.WallInner + 0.05f, 0f, top, -half, 0f, PaletteSwatch.WoodDark, 1)
            .Ring(TowerLayout.WallInner + 0.02f, TowerLayout.WallInner + 0.05f, 0f, top, 0f, half, PaletteSwatch.Wood, 1)
            .Ring(TowerLayout.WallInner + 0.015f, TowerLayout.WallInner + 0.02f, 0.12f, 0.14f, -half, half, PaletteSwatch.Iron, 2)
            .Ring(TowerLayout.WallInner + 0.015f, TowerLayout.WallInner + 0.02f, 0.45f, 0.47f, -half, half, PaletteSwatch.Iron, 2)
            .Ring(TowerLayout.WallInner - 0.02f, TowerLayout.WallInner + 0.01f, top, top + 0.05f, -half - 3f, half + 3f,
                TowerLayout.WallTrimSwatch, 2)
            .Box(new Vector3(0.02f, 0.02f, 0.03f), TowerLayout.At(TowerLayout.WallInner + 0.005f, -3f, 0.32f), PaletteSwatch.Brass)
            .Box(new Vector3(0.02f, 0.02f, 0.03f), TowerLayout.At(TowerLayout.WallInner + 0.005f, 3f, 0.32f), PaletteSwatch.Brass);
        SceneObject piece = Piece("MainDoor", mesh);
        PropGroup(piece, 0.8f,
            Spot("Lantern left", _props.Lantern, 0.595f, -19f, 0.5f),
            Spot("Lantern right", _props.Lantern, 0.595f, 19f, 0.5f));
        RefugeeSpots(piece, TowerLayout.At(TowerLayout.SpotRadius, -19f, TowerLayout.LedgeHeight));
        return piece;
    }

    /// <summary>Bare stone, perhaps with something on the walkway or the wall.</summary>
    private SceneObject Regular()
    {
        SceneObject piece = Piece("Regular", PlainWall());
        LedgeProps(piece);
        WallHanging(piece);
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, -12f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, 12f, TowerLayout.LedgeHeight));
        return piece;
    }

    /// <summary>A tall glazed window with a cross of wooden bars and a deep sill.</summary>
    private SceneObject Window()
    {
        const float half = 12f;
        const float bottom = 0.26f;
        const float top = 0.62f;
        PieceMesh mesh = WallWithHole(-half, half, bottom, top);
        Sill(mesh, half, bottom);
        mesh.Ring(TowerLayout.WallInner + 0.025f, TowerLayout.WallInner + 0.045f, bottom, top, -1f, 1f, TowerLayout.FrameSwatch, 1)
            .Ring(TowerLayout.WallInner + 0.025f, TowerLayout.WallInner + 0.045f, 0.43f, 0.45f, -half, half, TowerLayout.FrameSwatch, 1);
        SceneObject piece = Piece("Window", mesh);
        Glass(piece, -half, half, bottom, top);
        LedgeProps(piece);
        PropGroup(piece, 0.4f,
            Spot("Plant", _props.Pot, TowerLayout.SpotRadius, 7f, bottom + 0.012f),
            Spot("Bottles", _props.Bottles, TowerLayout.SpotRadius, 7f, bottom + 0.012f));
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, -6f, bottom + 0.012f),
            TowerLayout.At(TowerLayout.SpotRadius, 0f, bottom + 0.012f));
        return piece;
    }

    /// <summary>A red and white life buoy hung on the wall, with a rope coiled below it.</summary>
    private SceneObject Buoy()
    {
        PieceMesh mesh = PlainWall();
        Matrix4x4 upright = Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, 0.45f, TowerLayout.WallInner - 0.02f);
        for (int quarter = 0; quarter < 4; quarter++)
        {
            mesh.Add(MeshBuilder.RingSegment(0.055f, 0.085f, 0.025f, quarter * 90f, quarter * 90f + 90f, 2),
                quarter % 2 == 0 ? PaletteSwatch.ClothRed : PaletteSwatch.White, upright);
        }
        mesh.Box(new Vector3(0.02f, 0.04f, 0.02f), new Vector3(0f, 0.55f, TowerLayout.WallInner - 0.01f), PaletteSwatch.Iron);
        SceneObject piece = Piece("Buoy", mesh);
        PropGroup(piece, 0.7f,
            Spot("Rope coil", _props.RopeCoil, 0.57f, 0f, TowerLayout.LedgeHeight),
            Spot("Barrel", _props.Barrel, 0.565f, 10f, TowerLayout.LedgeHeight));
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, -13f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, 14f, TowerLayout.LedgeHeight));
        return piece;
    }

    /// <summary>A wooden beam sticking out of the wall high up on a brace, a rope and hook hanging from its end.</summary>
    private SceneObject Cantilever()
    {
        const float beamY = 0.58f;
        const float beamLength = 0.2f;
        float beamCentre = TowerLayout.WallInner - beamLength * 0.5f;
        PieceMesh mesh = PlainWall()
            .Box(new Vector3(0.05f, 0.05f, beamLength), new Vector3(0f, beamY, beamCentre), PaletteSwatch.WoodDark)
            .Add(MeshBuilder.Box(new Vector3(0.03f, 0.03f, 0.2f)), PaletteSwatch.Wood,
                Matrix4x4.CreateRotationX(0.75f) * Matrix4x4.CreateTranslation(0f, beamY - 0.08f, TowerLayout.WallInner - 0.07f))
            .Box(new Vector3(0.006f, 0.16f, 0.006f), new Vector3(0f, beamY - 0.1f, TowerLayout.WallInner - beamLength + 0.015f), PaletteSwatch.Rope)
            .Box(new Vector3(0.03f, 0.012f, 0.012f), new Vector3(0f, beamY - 0.185f, TowerLayout.WallInner - beamLength + 0.015f), PaletteSwatch.Iron);
        SceneObject piece = Piece("Cantilever", mesh);
        LedgeProps(piece);
        RefugeeSpots(piece,
            new Vector3(0f, beamY + 0.025f, TowerLayout.WallInner - beamLength + 0.03f),
            TowerLayout.At(TowerLayout.SpotRadius, 13f, TowerLayout.LedgeHeight));
        return piece;
    }

    /// <summary>Two wooden shelves with books and bottles, and a framed picture above them.</summary>
    private SceneObject ShelvesAndFrame()
    {
        PieceMesh mesh = PlainWall();
        foreach (float y in new[] { 0.22f, 0.4f })
        {
            mesh.Ring(TowerLayout.WallInner - TowerLayout.ShelfDepth, TowerLayout.WallInner, y - 0.012f, y, -15f, 15f,
                PaletteSwatch.Wood, 2);
        }
        mesh.Ring(TowerLayout.WallInner - 0.015f, TowerLayout.WallInner, 0.5f, 0.66f, -9f, 9f, PaletteSwatch.Brass, 1)
            .Ring(TowerLayout.WallInner - 0.018f, TowerLayout.WallInner - 0.005f, 0.515f, 0.645f, -7.5f, 7.5f, PaletteSwatch.Sky, 1)
            .Ring(TowerLayout.WallInner - 0.02f, TowerLayout.WallInner - 0.01f, 0.53f, 0.58f, -6f, 2f, PaletteSwatch.Sea, 1);
        SceneObject piece = Piece("ShelvesAndFrame", mesh);
        PropGroup(piece, 0.9f,
            Spot("Books", _props.Books, 0.565f, -8f, 0.4f),
            Spot("Bottles", _props.Bottles, 0.565f, -8f, 0.4f));
        PropGroup(piece, 0.6f,
            Spot("Lower books", _props.Books, 0.565f, 9f, 0.22f),
            Spot("Plant", _props.Pot, 0.565f, 9f, 0.22f));
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, 2f, 0.4f),
            TowerLayout.At(TowerLayout.SpotRadius, -4f, 0.22f),
            TowerLayout.At(TowerLayout.SpotRadius, 9f, 0.4f));
        return piece;
    }

    /// <summary>Behind the first flight of a floor: a small window high above the steps, which climb in front of it.</summary>
    private SceneObject StairWindowBottom()
    {
        const float half = 8f;
        const float bottom = 0.5f;
        const float top = 0.68f;
        PieceMesh mesh = WallWithHole(-half, half, bottom, top);
        Sill(mesh, half, bottom);
        SceneObject piece = Piece("StairWindowBottom", mesh);
        Glass(piece, -half, half, bottom, top);
        WallHanging(piece, -15f);
        return piece;
    }

    /// <summary>Under the upper flight: a low cupboard door of planks with an iron ring, barrels beside it.</summary>
    private SceneObject UnderstairsHigh()
    {
        PieceMesh mesh = PlainWall()
            .Ring(TowerLayout.WallInner - 0.02f, TowerLayout.WallInner, TowerLayout.LedgeHeight, 0.34f, -11f, 11f, PaletteSwatch.Wood, 2)
            .Ring(TowerLayout.WallInner - 0.024f, TowerLayout.WallInner - 0.02f, 0.09f, 0.1f, -11f, 11f, PaletteSwatch.Iron, 2)
            .Ring(TowerLayout.WallInner - 0.024f, TowerLayout.WallInner - 0.02f, 0.27f, 0.28f, -11f, 11f, PaletteSwatch.Iron, 2)
            .Box(new Vector3(0.02f, 0.02f, 0.01f), TowerLayout.At(TowerLayout.WallInner - 0.03f, 7f, 0.19f), PaletteSwatch.Brass);
        SceneObject piece = Piece("UnderstairsHigh", mesh);
        PropGroup(piece, 0.8f,
            Spot("Barrel", _props.Barrel, 0.55f, -17f, TowerLayout.LedgeHeight),
            Spot("Crate", _props.Crate, 0.55f, -17f, TowerLayout.LedgeHeight));
        RefugeeSpots(piece, TowerLayout.At(TowerLayout.SpotRadius, 17f, TowerLayout.LedgeHeight));
        return piece;
    }

    private void LedgeProps(SceneObject piece)
    {
        PropGroup(piece, 0.55f,
            Spot("Crate", _props.Crate, 0.56f, -16f, TowerLayout.LedgeHeight, 1f),
            Spot("Barrel", _props.Barrel, 0.565f, 16f, TowerLayout.LedgeHeight, 1f),
            Spot("Rope coil", _props.RopeCoil, 0.57f, -3f, TowerLayout.LedgeHeight, 0.7f),
            Spot("Anchor", _props.Anchor, 0.59f, 4f, TowerLayout.LedgeHeight, 0.4f));
    }

    private void WallHanging(SceneObject piece, float angle = 0f)
    {
        PropGroup(piece, 0.5f,
            Spot("Lantern", _props.Lantern, 0.59f, angle, HangingHeight + 0.1f, 1.5f),
            Spot("Net", _props.Net, 0.595f, angle, HangingHeight - 0.05f, 1f));
    }

    /// <summary>A deep stone sill under a hole, sticking out into the room.</summary>
    private static void Sill(PieceMesh mesh, float half, float bottom) =>
        mesh.Ring(TowerLayout.WallInner - TowerLayout.ShelfDepth, TowerLayout.WallInner + 0.03f, bottom - 0.02f, bottom + 0.012f,
            -half - 2f, half + 2f, TowerLayout.WallTrimSwatch, 2);

    /// <summary>One alternative of a prop group: a prop standing at a point of the piece, facing the axis.</summary>
    private static (string, Mesh, Vector3, float, float) Spot(string name, Mesh mesh, float radius, float angle,
        float height, float weight = 1f) =>
        (name, mesh, TowerLayout.At(radius, angle, height), angle + 180f, weight);
}
