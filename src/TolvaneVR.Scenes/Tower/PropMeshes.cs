using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// The small things that furnish the tower, one shared mesh each, standing on their origin and facing −z (towards
/// the wall behind them once placed facing the axis): crates and barrels on the walkway, lanterns and rope on the
/// wall, bottles and pots on shelves. 12 to 40 triangles each, each lit as it stands against the wall.
/// </summary>
internal sealed class PropMeshes
{
    public PropMeshes(BakedLight light)
    {
        ArgumentNullException.ThrowIfNull(light);
        Crate = new PieceMesh()
            .Box(new Vector3(0.08f, 0.07f, 0.07f), new Vector3(0f, 0.035f, 0f), PaletteSwatch.Wood)
            .Box(new Vector3(0.084f, 0.012f, 0.074f), new Vector3(0f, 0.066f, 0f), PaletteSwatch.WoodDark)
            .Build("Crate", light, LightSetting.AgainstWall);
        Barrel = new PieceMesh()
            .Add(MeshBuilder.Cylinder(0.035f, 0.09f, 8), PaletteSwatch.Wood)
            .Add(MeshBuilder.RingSegment(0.035f, 0.039f, 0.01f, 0f, 360f, 8), PaletteSwatch.Iron,
                Matrix4x4.CreateTranslation(0f, 0.065f, 0f))
            .Build("Barrel", light, LightSetting.AgainstWall);
        Lantern = new PieceMesh()
            .Box(new Vector3(0.035f, 0.05f, 0.035f), new Vector3(0f, 0.025f, 0f), PaletteSwatch.ClothYellow)
            .Box(new Vector3(0.045f, 0.01f, 0.045f), new Vector3(0f, 0.055f, 0f), PaletteSwatch.Iron)
            .Box(new Vector3(0.01f, 0.01f, 0.05f), new Vector3(0f, 0.05f, -0.03f), PaletteSwatch.Iron)
            .Build("Lantern", light, LightSetting.AgainstWall);
        RopeCoil = new PieceMesh()
            .Add(MeshBuilder.RingSegment(0.02f, 0.045f, 0.018f, 0f, 360f, 8), PaletteSwatch.Rope)
            .Add(MeshBuilder.RingSegment(0.018f, 0.038f, 0.016f, 0f, 360f, 8), PaletteSwatch.Rope,
                Matrix4x4.CreateTranslation(0f, 0.018f, 0f))
            .Build("Rope coil", light, LightSetting.AgainstWall);
        Bottles = new PieceMesh()
            .Add(MeshBuilder.Cylinder(0.012f, 0.05f, 6), PaletteSwatch.Foliage, Matrix4x4.CreateTranslation(-0.02f, 0f, 0f))
            .Add(MeshBuilder.Cylinder(0.005f, 0.02f, 6), PaletteSwatch.Foliage, Matrix4x4.CreateTranslation(-0.02f, 0.05f, 0f))
            .Add(MeshBuilder.Cylinder(0.011f, 0.045f, 6), PaletteSwatch.Glass, Matrix4x4.CreateTranslation(0.015f, 0f, 0.005f))
            .Build("Bottles", light, LightSetting.AgainstWall);
        Pot = new PieceMesh()
            .Add(MeshBuilder.Cylinder(0.025f, 0.035f, 8), PaletteSwatch.ClothRed)
            .Add(MeshBuilder.Sphere(0.03f, 6, 4), PaletteSwatch.Foliage, Matrix4x4.CreateTranslation(0f, 0.05f, 0f))
            .Build("Plant", light, LightSetting.AgainstWall);
        Books = new PieceMesh()
            .Box(new Vector3(0.012f, 0.05f, 0.035f), new Vector3(-0.02f, 0.025f, 0f), PaletteSwatch.ClothBlue)
            .Box(new Vector3(0.012f, 0.045f, 0.035f), new Vector3(-0.006f, 0.0225f, 0f), PaletteSwatch.ClothRed)
            .Box(new Vector3(0.014f, 0.052f, 0.035f), new Vector3(0.009f, 0.026f, 0f), PaletteSwatch.WoodDark)
            .Build("Books", light, LightSetting.AgainstWall);
        Net = new PieceMesh()
            .Box(new Vector3(0.16f, 0.14f, 0.006f), new Vector3(0f, 0.07f, 0f), PaletteSwatch.Rope)
            .Box(new Vector3(0.05f, 0.05f, 0.05f), new Vector3(0.05f, 0.03f, 0.02f), PaletteSwatch.ClothYellow)
            .Build("Net and float", light, LightSetting.AgainstWall);
        Anchor = new PieceMesh()
            .Box(new Vector3(0.012f, 0.12f, 0.012f), new Vector3(0f, 0.06f, 0f), PaletteSwatch.Iron)
            .Box(new Vector3(0.08f, 0.012f, 0.012f), new Vector3(0f, 0.012f, 0f), PaletteSwatch.Iron)
            .Box(new Vector3(0.045f, 0.008f, 0.008f), new Vector3(0f, 0.1f, 0f), PaletteSwatch.Iron)
            .Build("Anchor", light, LightSetting.AgainstWall);
    }

    public Mesh Crate { get; }

    public Mesh Barrel { get; }

    /// <summary>Hangs from its bracket on the wall; its light is its bright yellow glass.</summary>
    public Mesh Lantern { get; }

    public Mesh RopeCoil { get; }

    public Mesh Bottles { get; }

    public Mesh Pot { get; }

    public Mesh Books { get; }

    /// <summary>A fishing net hung flat on the wall with a float.</summary>
    public Mesh Net { get; }

    public Mesh Anchor { get; }
}
