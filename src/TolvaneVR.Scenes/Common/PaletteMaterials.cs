using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// The materials a scene colours its meshes with: one palette texture, read by an opaque and a transparent material
/// that every renderer shares. A mesh takes its colour from its texture coordinates (a swatch of the palette), so a
/// whole scene draws with two materials, and moving a material's texture offset recolours every mesh on it.
/// </summary>
/// <remarks>A builder makes one set per scene: materials belong to the scene they are built for.</remarks>
public sealed class PaletteMaterials
{
    public PaletteMaterials()
    {
        Palette = Engine.Palette.Create();
        Opaque = new Material(Shader.Standard, "Palette") { MainTexture = Palette };
        Transparent = new Material(Shader.Transparent, "Palette (transparent)") { MainTexture = Palette };
    }

    public Texture2D Palette { get; }

    public Material Opaque { get; }

    /// <summary>For see-through swatches (glass, water), whose alpha the palette carries.</summary>
    public Material Transparent { get; }

    /// <summary>Gives every vertex of <paramref name="mesh"/> the texture coordinate of <paramref name="swatch"/>
    /// and returns the mesh.</summary>
    public static Mesh Paint(Mesh mesh, PaletteSwatch swatch)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.SetUniformUv(Engine.Palette.Uv(swatch));
        return mesh;
    }

    /// <summary>Shows <paramref name="mesh"/> on <paramref name="target"/> in one swatch: a mesh filter and a
    /// renderer with the opaque (or the transparent) material.</summary>
    public MeshRenderer Show(SceneObject target, Mesh mesh, PaletteSwatch swatch, bool transparent = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.AddComponent<MeshFilter>().SharedMesh = Paint(mesh, swatch);
        MeshRenderer renderer = target.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = transparent ? Transparent : Opaque;
        return renderer;
    }
}
