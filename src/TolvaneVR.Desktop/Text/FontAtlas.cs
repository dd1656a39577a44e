using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>
/// A font rasterised into one texture, with its glyph metrics copied out once so that laying out text reads managed
/// arrays only. A system TrueType font is used when one of the usual ones is installed; otherwise raylib's built-in
/// bitmap font, which is small but always there.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const int MaximumChar = 0x2800;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly short[] _glyphByChar = new short[MaximumChar];
    private readonly GlyphMetrics[] _glyphs;
    private readonly int _fallback;
    private bool _disposed;

    private FontAtlas(Font font, bool owned, string name)
    {
        _font = font;
        _owned = owned;
        Name = name;
        BaseSize = font.BaseSize;
        TextureId = font.Texture.Id;
        TextureWidth = font.Texture.Width;
        TextureHeight = font.Texture.Height;
        Array.Fill(_glyphByChar, (short)-1);
        _glyphs = new GlyphMetrics[font.GlyphCount];
        float padding = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Rectangle r = font.Recs[i];
            GlyphInfo g = font.Glyphs[i];
            _glyphs[i] = new GlyphMetrics(r.X - padding, r.Y - padding, r.Width + 2f * padding, r.Height + 2f * padding,
                g.OffsetX - padding, g.OffsetY - padding, g.AdvanceX == 0 ? r.Width : g.AdvanceX);
            if ((uint)g.Value < MaximumChar && _glyphByChar[g.Value] < 0)
            {
                _glyphByChar[g.Value] = (short)i;
            }
        }

        _fallback = _glyphByChar['?'] >= 0 ? _glyphByChar['?'] : 0;
    }

    public string Name { get; }

    /// <summary>Height of a line at the size the glyphs were rasterised, in texels.</summary>
    public float BaseSize { get; }

    public uint TextureId { get; }

    public float TextureWidth { get; }

    public float TextureHeight { get; }

    /// <summary>The atlas of <paramref name="raster"/> (the first installed candidate, rasterised off the main
    /// thread; see <see cref="FontRaster"/>) on the GPU; raylib's built-in font when there was none. Call with the
    /// window open.</summary>
    public static FontAtlas Load(FontRaster? raster)
    {
        if (raster is null || !raster.TryUpload(out Font font))
        {
            return new FontAtlas(Raylib.GetFontDefault(), owned: false, "raylib default");
        }

        Raylib.SetTextureFilter(font.Texture, raster.Mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return new FontAtlas(font, owned: true, raster.Name);
    }

    /// <summary>The glyph of <paramref name="c"/>, or of '?' when the font has none.</summary>
    public GlyphMetrics Glyph(char c)
    {
        int index = c < MaximumChar ? _glyphByChar[c] : -1;
        return _glyphs.Length == 0 ? default : _glyphs[index >= 0 ? index : _fallback];
    }

    public void Dispose()
    {
        if (!_disposed && _owned)
        {
            Raylib.UnloadFont(_font);
        }

        _disposed = true;
    }
}
