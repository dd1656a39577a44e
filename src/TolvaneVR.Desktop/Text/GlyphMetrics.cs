namespace TolvaneVR.Desktop;

/// <summary>Where a glyph sits in the font texture and how it is placed, in texels of the font's base size.</summary>
/// <param name="X">Left of the glyph's texels, padding included.</param>
/// <param name="Y">Top of the glyph's texels, padding included.</param>
/// <param name="Width">Width of the texels, padding included.</param>
/// <param name="Height">Height of the texels, padding included.</param>
/// <param name="OffsetX">From the pen to the left of the texels.</param>
/// <param name="OffsetY">From the top of the line to the top of the texels.</param>
/// <param name="Advance">How far the pen moves after the glyph.</param>
internal readonly record struct GlyphMetrics(float X, float Y, float Width, float Height, float OffsetX, float OffsetY, float Advance);
