using System.Collections.Immutable;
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

    /// <summary>Text characters beyond Latin-1 that the game and the overlay use.</summary>
    public static ImmutableArray<int> ExtraCodepoints { get; } =
        [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x00D7, 0x2713];

    /// <summary>TrueType fonts tried in order.</summary>
    public static ImmutableArray<string> Candidates { get; } =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    public string Name { get; }

    /// <summary>Height of a line at the size the glyphs were rasterised, in texels.</summary>
    public float BaseSize { get; }

    public uint TextureId { get; }

    public float TextureWidth { get; }

    public float TextureHeight { get; }

    /// <summary>Loads the first installed candidate at <paramref name="pixelSize"/> (with mipmaps for text seen at
    /// a distance), or raylib's built-in font.</summary>
    public static FontAtlas Load(int pixelSize, bool mipmaps)
    {
        foreach (string path in Candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            int[] codepoints = Codepoints();
            Font font = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
            if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                continue;
            }

            if (mipmaps)
            {
                Texture2D texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                font.Texture = texture;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }

            return new FontAtlas(font, owned: true, Path.GetFileNameWithoutExtension(path));
        }

        return new FontAtlas(Raylib.GetFontDefault(), owned: false, "raylib default");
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

    private static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange(ExtraCodepoints);
        return [.. codepoints];
    }
}
