using System.Collections.Immutable;
using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>
/// A TrueType font's glyphs rasterised and packed into one atlas image in memory, before any window exists: the
/// CPU's part of what raylib's <c>LoadFontEx</c> does, made on a worker thread while the window opens, with the
/// atlas's mipmaps when they are wanted (<see cref="BoxMipmaps"/>: the software renderer's own mipmap generation
/// cost the start a tenth of a second). <see cref="FontAtlas.Load"/> uploads it once the window is up. It holds
/// native memory: disposing frees what was not handed over.
/// </summary>
/// <remarks>Only raylib's pure functions run off the main thread here (the font's glyph data and the atlas image):
/// nothing of the window, the GPU or raylib's global state.</remarks>
internal sealed unsafe class FontRaster : IDisposable
{
    /// <summary>Texels left round each glyph in the atlas: raylib's own for a TrueType font.</summary>
    private const int GlyphPadding = 4;

    private readonly int _glyphCount;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    // The atlas with all its mipmap levels; null without mipmaps, or for an atlas the GPU must make them for.
    private readonly byte[]? _mipChain;

    private FontRaster(string name, int pixelSize, bool mipmapped, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image atlas)
    {
        Name = name;
        PixelSize = pixelSize;
        Mipmapped = mipmapped;
        _glyphs = glyphs;
        _recs = recs;
        _glyphCount = glyphCount;
        _atlas = atlas;
        if (mipmapped && BoxMipmaps.Applies(atlas.Width, atlas.Height))
        {
            // Raylib's font atlas holds grey and alpha, two bytes a texel.
            _mipChain = BoxMipmaps.Chain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2);
        }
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

    /// <summary>The font's file name without its extension.</summary>
    public string Name { get; }

    public int PixelSize { get; }

    /// <summary>True when the atlas has mipmaps (for text seen at a distance).</summary>
    public bool Mipmapped { get; }

    /// <summary>Rasterises the first installed candidate that reads at <paramref name="pixelSize"/>, with mipmaps
    /// when <paramref name="mipmaps"/>; null when none does (the window then uses raylib's built-in font). Safe on
    /// any thread.</summary>
    public static FontRaster? Rasterize(int pixelSize, bool mipmaps)
    {
        int[] codepoints = Codepoints();
        foreach (string path in Candidates)
        {
            byte[] data;
            try
            {
                if (!File.Exists(path))
                {
                    continue;
                }

                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            GlyphInfo* glyphs;
            fixed (byte* file = data)
            fixed (int* points = codepoints)
            {
                glyphs = Raylib.LoadFontData(file, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
            }

            if (glyphs is null)
            {
                continue;
            }

            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
            if (atlas.Data is null || recs is null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
                Raylib.UnloadImage(atlas);
                continue;
            }

            return new FontRaster(Path.GetFileNameWithoutExtension(path), pixelSize, mipmaps, glyphs, recs, codepoints.Length, atlas);
        }

        return null;
    }

    /// <summary>Uploads the atlas (call with the window open) and hands the glyphs over to the font returned, which
    /// raylib's <c>UnloadFont</c> frees; false when the upload failed.</summary>
    public bool TryUpload(out Font font)
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        Texture2D texture;
        if (_mipChain is not null)
        {
            fixed (byte* levels = _mipChain)
            {
                Image withLevels = _atlas;
                withLevels.Data = levels;
                withLevels.Mipmaps = BoxMipmaps.LevelCount(_atlas.Width, _atlas.Height);
                texture = Raylib.LoadTextureFromImage(withLevels);
            }
        }
        else
        {
            texture = Raylib.LoadTextureFromImage(_atlas);
            if (Mipmapped && texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref texture);
            }
        }

        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (texture.Id == 0)
        {
            font = default;
            Dispose();
            return false;
        }

        font = new Font
        {
            BaseSize = PixelSize,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return true;
    }

    public void Dispose()
    {
        if (_glyphs is not null)
        {
            Raylib.UnloadFontData(_glyphs, _glyphCount);
            _glyphs = null;
        }

        if (_recs is not null)
        {
            Raylib.MemFree(_recs);
            _recs = null;
        }

        if (_atlas.Data is not null)
        {
            Raylib.UnloadImage(_atlas);
            _atlas = default;
        }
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
