using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>One glyph of laid-out text: its box in layout units (x right, y down from the block's top left), its
/// texture coordinates, colour and italic slant (how far the top edge leans right, in layout units).</summary>
internal readonly record struct GlyphQuad(
    float Left,
    float Top,
    float Right,
    float Bottom,
    float U0,
    float V0,
    float U1,
    float V1,
    Color Color,
    float Slant);
