using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

// The five openings. Each is built by its own method and, for now, closes through a stand-in
// (StandInOpening with a StandInHandle lever): the hole with its frame, an open leaf, the closed leaf, a lever beside
// it, the water that pours in while it is open under the sea, a Closable, and refugees waiting on its sill. An
// opening's mechanism replaces its method's stand-in part alone.
public sealed partial class TowerTemplates
{
    // A standing player at the axis reaches the lever on the floor above the rig's and on the next one.
    private const float LeverHeight = 0.5f;

    /// <summary>A hinged plank door, standing open into the room.</summary>
    private SceneObject Door()
    {
        const float half = 13f;
        const float top = 0.6f;
        PieceMesh mesh = WallWithHole(-half, half, TowerLayout.LedgeHeight, top);
        Frame(mesh, half, TowerLayout.LedgeHeight, top);
        SceneObject piece = Piece("Door", mesh);
        Mesh leaf = Leaf(half, top - TowerLayout.LedgeHeight, PaletteSwatch.Wood, PaletteSwatch.Iron);
        SceneObject hinge = Child(piece, "Hinge", TowerLayout.At(TowerLayout.WallInner + 0.01f, -half, TowerLayout.LedgeHeight), Quaternion.Identity);
        SceneObject open = MeshChild(hinge, "Open leaf", leaf, Vector3.Zero, Rotation.Euler(0f, 100f, 0f));
        SceneObject closed = MeshChild(piece, "Closed leaf", leaf, hinge.Transform.LocalPosition, Quaternion.Identity);
        StandIn(piece, open, closed, TowerLayout.LedgeHeight, half, waterWidth: 0.16f);
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, 17f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, 6f, TowerLayout.LedgeHeight));
        LedgeProps(piece);
        return piece;
    }

    /// <summary>A watertight iron door with a wheel, standing open.</summary>
    private SceneObject NautilusDoor()
    {
        const float half = 12f;
        const float bottom = 0.07f;
        const float top = 0.6f;
        PieceMesh mesh = WallWithHole(-half, half, bottom, top);
        Frame(mesh, half, bottom, top, PaletteSwatch.Iron);
        SceneObject piece = Piece("NautilusDoor", mesh);
        var leafMesh = new PieceMesh()
            .Ring(TowerLayout.WallInner + 0.015f, TowerLayout.WallInner + 0.04f, 0f, top - bottom, -half, half, PaletteSwatch.Iron, 2)
            .Add(MeshBuilder.RingSegment(0.05f, 0.065f, 0.015f, 0f, 360f, 8), PaletteSwatch.Brass,
                Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, (top - bottom) * 0.5f, TowerLayout.WallInner))
            .Box(new Vector3(0.12f, 0.012f, 0.012f), new Vector3(0f, (top - bottom) * 0.5f, TowerLayout.WallInner + 0.005f), PaletteSwatch.Brass)
            .Box(new Vector3(0.012f, 0.12f, 0.012f), new Vector3(0f, (top - bottom) * 0.5f, TowerLayout.WallInner + 0.005f), PaletteSwatch.Brass)
            .Build("Watertight door");
        SceneObject hinge = Child(piece, "Hinge", new Vector3(0f, bottom, 0f), Quaternion.Identity);
        // Swung open about the hole's left edge: the leaf turns into the room round a vertical axis there.
        SceneObject open = MeshChild(hinge, "Open leaf", leafMesh, Vector3.Zero, Quaternion.Identity);
        open.Transform.RotateAround(TowerLayout.At(TowerLayout.WallInner + 0.02f, -half, 0f), Vector3.UnitY, 95f);
        SceneObject closed = MeshChild(piece, "Closed leaf", leafMesh, new Vector3(0f, bottom, 0f), Quaternion.Identity);
        StandIn(piece, open, closed, bottom, half, waterWidth: 0.15f);
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, 17f, TowerLayout.LedgeHeight),
            TowerLayout.At(TowerLayout.SpotRadius, -17f, TowerLayout.LedgeHeight));
        return piece;
    }

    /// <summary>A round brass porthole with its glass swung open.</summary>
    private SceneObject Porthole()
    {
        const float half = 7f;
        const float bottom = 0.4f;
        const float top = 0.54f;
        const float centre = (bottom + top) * 0.5f;
        PieceMesh mesh = WallWithHole(-half, half, bottom, top);
        Matrix4x4 upright = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        mesh.Add(MeshBuilder.RingSegment(0.065f, 0.09f, 0.03f, 0f, 360f, 8), PaletteSwatch.Brass,
            upright * Matrix4x4.CreateTranslation(0f, centre, TowerLayout.WallInner + 0.01f));
        Sill(mesh, half, bottom);
        SceneObject piece = Piece("Porthole", mesh);
        Mesh glass = new PieceMesh()
            .Add(MeshBuilder.Cylinder(0.07f, 0.012f, 8), PaletteSwatch.Glass, upright)
            .Add(MeshBuilder.RingSegment(0.06f, 0.075f, 0.016f, 0f, 360f, 8), PaletteSwatch.Brass, upright)
            .Build("Porthole glass");
        var hingeAt = new Vector3(-0.075f, centre, TowerLayout.WallInner - 0.01f);
        SceneObject hinge = Child(piece, "Hinge", hingeAt, Rotation.Euler(0f, -110f, 0f));
        SceneObject open = MeshChild(hinge, "Open glass", glass, new Vector3(0.075f, 0f, 0f), Quaternion.Identity, transparent: true);
        SceneObject closed = MeshChild(piece, "Closed glass", glass, new Vector3(0f, centre, TowerLayout.WallInner - 0.01f),
            Quaternion.Identity, transparent: true);
        StandIn(piece, open, closed, bottom, half + 6f, waterWidth: 0.08f);
        RefugeeSpots(piece, TowerLayout.At(TowerLayout.SpotRadius, 0f, bottom + 0.012f));
        WallHanging(piece, 16f);
        return piece;
    }

    /// <summary>A window whose iron shutter slides sideways in a rail: standing open, slid behind the wall.</summary>
    private SceneObject SlideLock()
    {
        const float half = 11f;
        const float bottom = 0.3f;
        const float top = 0.58f;
        PieceMesh mesh = WallWithHole(-half, half, bottom, top);
        Sill(mesh, half, bottom);
        mesh.Ring(TowerLayout.WallInner - 0.03f, TowerLayout.WallInner, top, top + 0.02f, -half - 12f, half, PaletteSwatch.Iron, 2)
            .Ring(TowerLayout.WallInner - 0.03f, TowerLayout.WallInner, bottom + 0.012f, bottom + 0.03f, -half - 12f, half, PaletteSwatch.Iron, 2);
        SceneObject piece = Piece("SlideLock", mesh);
        Mesh shutter = new PieceMesh()
            .Ring(TowerLayout.WallInner - 0.025f, TowerLayout.WallInner - 0.01f, 0f, top - bottom - 0.03f, -half, half, PaletteSwatch.Iron, 2)
            .Ring(TowerLayout.WallInner - 0.03f, TowerLayout.WallInner - 0.025f, 0.1f, 0.14f, -half + 2f, -half + 5f, PaletteSwatch.Brass, 1)
            .Build("Shutter");
        SceneObject open = MeshChild(piece, "Open shutter", shutter, new Vector3(0f, bottom + 0.03f, 0f), Rotation.Euler(0f, -2f * half, 0f));
        SceneObject closed = MeshChild(piece, "Closed shutter", shutter, new Vector3(0f, bottom + 0.03f, 0f), Quaternion.Identity);
        StandIn(piece, open, closed, bottom, half + 4f, waterWidth: 0.14f);
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, 5f, bottom + 0.012f),
            TowerLayout.At(TowerLayout.SpotRadius, 16f, TowerLayout.LedgeHeight));
        return piece;
    }

    /// <summary>A wide bay window of small panes whose sash stands pushed up, open.</summary>
    private SceneObject BayWindow()
    {
        const float half = 16f;
        const float bottom = 0.24f;
        const float top = 0.66f;
        PieceMesh mesh = WallWithHole(-half, half, bottom, top);
        Sill(mesh, half, bottom);
        Frame(mesh, half, bottom, top, PaletteSwatch.White);
        SceneObject piece = Piece("BayWindow", mesh);
        float sashHeight = (top - bottom) * 0.5f;
        Mesh sash = new PieceMesh()
            .Ring(TowerLayout.WallInner + 0.01f, TowerLayout.WallInner + 0.025f, 0f, 0.02f, -half, half, PaletteSwatch.White, 2)
            .Ring(TowerLayout.WallInner + 0.01f, TowerLayout.WallInner + 0.025f, sashHeight - 0.02f, sashHeight, -half, half, PaletteSwatch.White, 2)
            .Ring(TowerLayout.WallInner + 0.012f, TowerLayout.WallInner + 0.022f, 0f, sashHeight, -1f, 1f, PaletteSwatch.White, 1)
            .Ring(TowerLayout.WallInner + 0.014f, TowerLayout.WallInner + 0.02f, 0.02f, sashHeight - 0.02f, -half, half, PaletteSwatch.Glass, 2)
            .Build("Sash");
        Glass(piece, -half, half, bottom + sashHeight, top, "Upper glass");
        SceneObject open = MeshChild(piece, "Open sash", sash, new Vector3(0f, bottom + sashHeight - 0.01f, -0.012f), Quaternion.Identity);
        SceneObject closed = MeshChild(piece, "Closed sash", sash, new Vector3(0f, bottom, 0f), Quaternion.Identity);
        StandIn(piece, open, closed, bottom, half + 3f, waterWidth: 0.2f);
        RefugeeSpots(piece,
            TowerLayout.At(TowerLayout.SpotRadius, -8f, bottom + 0.012f),
            TowerLayout.At(TowerLayout.SpotRadius, 8f, bottom + 0.012f));
        return piece;
    }

    /// <summary>
    /// The stand-in mechanism: the <see cref="Closable"/>, the opening's controller, its lever at
    /// <paramref name="leverAngle"/> (the right of the hole seen from the room is the negative side) and the water
    /// pouring in over the sill.
    /// </summary>
    private void StandIn(SceneObject piece, SceneObject openLeaf, SceneObject closedLeaf, float sill, float leverAngle,
        float waterWidth)
    {
        piece.AddComponent<Closable>();
        StandInOpening opening = piece.AddComponent<StandInOpening>();
        opening.openLeaf = openLeaf;
        opening.closedLeaf = closedLeaf;
        opening.sillHeight = sill;
        opening.waterEffects = [Water(piece, sill, waterWidth)];

        float angle = -leverAngle - 2f;
        SceneObject lever = Child(piece, "Lever", TowerLayout.At(TowerLayout.HandleRadius, angle, LeverHeight),
            TowerLayout.FacingAxis(angle));
        Mesh leverMesh = new PieceMesh()
            .Box(new Vector3(0.03f, 0.03f, 0.025f), new Vector3(0f, 0f, -0.015f), PaletteSwatch.Iron)
            .Box(new Vector3(0.018f, 0.09f, 0.018f), new Vector3(0f, 0.045f, 0f), PaletteSwatch.Grip)
            .Box(new Vector3(0.03f, 0.025f, 0.03f), new Vector3(0f, 0.095f, 0f), PaletteSwatch.ClothRed)
            .Build("Lever");
        lever.AddComponent<MeshFilter>().SharedMesh = leverMesh;
        lever.AddComponent<MeshRenderer>().SharedMaterial = _materials.Opaque;
        BoxCollider grab = lever.AddComponent<BoxCollider>();
        grab.IsTrigger = true;
        grab.Size = new Vector3(0.05f, 0.12f, 0.05f);
        grab.Center = new Vector3(0f, 0.05f, 0f);
        lever.AddComponent<StandInHandle>().opening = opening;
    }

    /// <summary>The water pouring in over the sill: drops thrown into the room that fall, stopped until the block
    /// starts it.</summary>
    private static ParticleSystem Water(SceneObject piece, float sill, float width)
    {
        var water = new SceneObject("Water");
        water.Transform.SetParent(piece.Transform, worldPositionStays: false);
        // The cone points along +z: turned to point into the room and a little down.
        water.Transform.SetLocalPositionAndRotation(new Vector3(0f, sill + 0.02f, TowerLayout.WallInner + 0.02f),
            Rotation.Euler(15f, 180f, 0f));
        ParticleSystem drops = water.AddComponent<ParticleSystem>();
        drops.PlayOnAwake = false;
        drops.Looping = true;
        drops.Duration = 1f;
        drops.Shape = ParticleShape.Cone(12f, width * 0.5f);
        drops.StartSpeed = new ParticleRange(0.5f, 0.9f);
        drops.StartLifetime = new ParticleRange(0.5f, 0.7f);
        drops.StartSize = new ParticleRange(0.025f, 0.045f);
        drops.StartColor = new Vector4(0.55f, 0.78f, 0.9f, 0.85f);
        drops.ColorOverLifetime = new ParticleGradient(Vector4.One, new Vector4(1f, 1f, 1f, 0.3f));
        drops.GravityModifier = 1f;
        drops.RateOverTime = 45f;
        drops.MaxParticles = 40;
        drops.SimulationSpace = ParticleSimulationSpace.World;
        return drops;
    }

    /// <summary>A frame round a hole: two jambs and a lintel, just inside the wall.</summary>
    private static void Frame(PieceMesh mesh, float half, float bottom, float top, PaletteSwatch swatch = TowerLayout.FrameSwatch)
    {
        mesh.Ring(TowerLayout.WallInner - 0.02f, TowerLayout.WallInner + 0.02f, bottom, top, -half - 2.5f, -half, swatch, 1)
            .Ring(TowerLayout.WallInner - 0.02f, TowerLayout.WallInner + 0.02f, bottom, top, half, half + 2.5f, swatch, 1)
            .Ring(TowerLayout.WallInner - 0.02f, TowerLayout.WallInner + 0.02f, top, top + 0.03f, -half - 2.5f, half + 2.5f, swatch, 2);
    }

    /// <summary>A door leaf of planks with two iron bands, as wide as the hole and hinged at its left edge (its
    /// origin).</summary>
    private static Mesh Leaf(float half, float height, PaletteSwatch planks, PaletteSwatch bands)
    {
        float width = 2f * TowerLayout.WallInner * MathF.Sin(half * MathUtil.Deg2Rad);
        return new PieceMesh()
            .Box(new Vector3(width, height, 0.025f), new Vector3(width * 0.5f, height * 0.5f, 0f), planks)
            .Box(new Vector3(width, 0.025f, 0.03f), new Vector3(width * 0.5f, height * 0.2f, -0.002f), bands)
            .Box(new Vector3(width, 0.025f, 0.03f), new Vector3(width * 0.5f, height * 0.8f, -0.002f), bands)
            .Build("Door leaf");
    }
}
