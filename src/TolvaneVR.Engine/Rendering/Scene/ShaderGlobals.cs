namespace TolvaneVR.Engine;

/// <summary>Names of the global shader keywords and vectors that the game publishes and the host's shaders read.</summary>
public static class ShaderGlobals
{
    /// <summary>Keyword: cut away geometry inside the sphere of <see cref="CutoutSphere"/>.</summary>
    public const string CutoutEnable = "CUTOUT_ENABLE";

    /// <summary>Vector: the cut-out sphere's centre (x, y, z, world) and radius (w).</summary>
    public const string CutoutSphere = "_CutoutSphere";
}
