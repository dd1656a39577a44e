namespace TolvaneVR.Engine;

/// <summary>What texture coordinates outside [0, 1] read.</summary>
public enum TextureWrap
{
    /// <summary>The texture tiles: 1.25 reads like 0.25.</summary>
    Repeat,

    /// <summary>The edge texels stretch outwards.</summary>
    Clamp,
}
