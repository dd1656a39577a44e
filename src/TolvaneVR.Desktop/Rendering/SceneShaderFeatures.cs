namespace TolvaneVR.Desktop;

/// <summary>
/// What one compiled variant of the scene shader does. Each flag is compiled in or left out, rather than chosen by a
/// uniform at run time: a software renderer pays for every branch of a shader on every pixel, so a draw pays only for
/// the work its surface needs (<see cref="SceneShaderSource"/>).
/// </summary>
[Flags]
internal enum SceneShaderFeatures
{
    None = 0,

    /// <summary>Ambient and sun light worked out at the corners: the mesh's normals are its triangles' own, so the
    /// light is the same over each triangle.</summary>
    LightVertex = 1 << 0,

    /// <summary>Ambient and sun light worked out per pixel from the interpolated normal (smooth or missing normals).</summary>
    LightPixel = 1 << 1,

    /// <summary>With <see cref="LightPixel"/>: each pixel lit by its triangle's own plane.</summary>
    FlatShading = 1 << 2,

    /// <summary>The texture read once per corner: every triangle reads one place of it (a palette swatch).</summary>
    TextureVertex = 1 << 3,

    /// <summary>The texture read per pixel.</summary>
    TexturePixel = 1 << 4,

    /// <summary>The palette swatches' grain drawn over the colour.</summary>
    Grain = 1 << 5,

    /// <summary>Texels below the cut-off are discarded.</summary>
    AlphaTest = 1 << 6,

    /// <summary>Alpha written as 1 (no blending).</summary>
    Opaque = 1 << 7,

    /// <summary>The cut-out sphere cuts it away.</summary>
    Cutout = 1 << 8,

    /// <summary>A water surface: sky reflection, sun glint, foam.</summary>
    Water = 1 << 9,

    FogLinear = 1 << 10,

    FogExponential = 1 << 11,

    FogExponentialSquared = 1 << 12,

    /// <summary>Every fog mode.</summary>
    Fog = FogLinear | FogExponential | FogExponentialSquared,
}
