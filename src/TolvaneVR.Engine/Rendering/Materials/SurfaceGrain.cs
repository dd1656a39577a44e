namespace TolvaneVR.Engine;

/// <summary>What a swatch of the palette is made of, as far as its look goes: the grain a surface in it shows (the
/// desktop's shader draws it) and how much neighbouring parts in it differ in shade (baked light varies them).</summary>
public enum SurfaceGrain
{
    /// <summary>Smooth, one even colour: cloth, skin, glass, water and the signal colours.</summary>
    None,

    /// <summary>Planks and beams: long streaks along the wood and boards of slightly different shades.</summary>
    Wood,

    /// <summary>Rough blocks with darker joints.</summary>
    Stone,

    /// <summary>A fine, soft mottle.</summary>
    Plaster,

    /// <summary>Faint brushed streaks and a little wear.</summary>
    Metal,

    /// <summary>Twisted strands running round the rope.</summary>
    Rope,
}
