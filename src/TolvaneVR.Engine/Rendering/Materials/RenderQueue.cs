namespace TolvaneVR.Engine;

/// <summary>Draw-order values of materials: lower queues draw first; from <see cref="Transparent"/> on, objects are
/// blended and drawn back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;

    public const int Geometry = 2000;

    /// <summary>Opaque geometry with cut-away (alpha-tested) texels.</summary>
    public const int AlphaTest = 2450;

    public const int Transparent = 3000;

    /// <summary>Drawn over everything else (screen fades).</summary>
    public const int Overlay = 4000;
}
