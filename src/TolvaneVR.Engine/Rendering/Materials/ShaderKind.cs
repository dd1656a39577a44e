namespace TolvaneVR.Engine;

/// <summary>The variants of the host's one shader family that a <see cref="Shader"/> stands for.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the ambient and the directional light, opaque.</summary>
    Standard,

    /// <summary>Colour and texture only, opaque.</summary>
    Unlit,

    /// <summary>Lit, blended by alpha.</summary>
    Transparent,

    /// <summary>Colour and texture only, blended by alpha.</summary>
    UnlitTransparent,

    /// <summary>Lit, texels with alpha below the "_Cutoff" property (0.5 by default) are discarded.</summary>
    Cutout,

    /// <summary>Lit, blended water surface.</summary>
    Water,
}
