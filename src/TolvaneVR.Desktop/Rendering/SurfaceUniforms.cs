using System.Numerics;

namespace TolvaneVR.Desktop;

/// <summary>The per-draw settings of the scene shader: how one material is drawn.</summary>
/// <param name="Color">Multiplies the texture and the vertex colours.</param>
/// <param name="UvTransform">Texture coordinates are uv × (X, Y) + (Z, W).</param>
/// <param name="Lit">Ambient and sun light it.</param>
/// <param name="FlatShading">Light each triangle by its own plane.</param>
/// <param name="AlphaCutoff">Texels with less alpha are discarded; negative for none.</param>
/// <param name="Opaque">Write alpha 1 (no blending).</param>
/// <param name="Cutout">The cut-out sphere cuts it.</param>
/// <param name="Grain">Its texture is the palette, whose swatches show their grain.</param>
/// <param name="Water">A water surface: sky reflection, sun glint, foam.</param>
/// <param name="FoamRing">Water: centre (x, z), radius and width of the foam along a round wall; zero for none.</param>
/// <param name="Textured">It has a texture; without one it is drawn over white, which leaves its colours as they are.</param>
internal readonly record struct SurfaceUniforms(
    Vector4 Color,
    Vector4 UvTransform,
    bool Lit,
    bool FlatShading,
    float AlphaCutoff,
    bool Opaque,
    bool Cutout,
    bool Grain = false,
    bool Water = false,
    Vector4 FoamRing = default,
    bool Textured = true)
{
    /// <summary>Colour and texture as given, no light, no cut: particles, labels and other batched quads.</summary>
    public static SurfaceUniforms Plain(Vector4 color) =>
        new(color, new Vector4(1f, 1f, 0f, 0f), Lit: false, FlatShading: false, AlphaCutoff: -1f, Opaque: false, Cutout: false);
}
