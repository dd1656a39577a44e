using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// An RGBA32 image. Texel (0, 0) is the first stored one and is read at texture coordinate (0, 0): rows go from
/// v = 0 (the first row, the "bottom") upwards, the order in which the host uploads them. Every change bumps
/// <see cref="Version"/> so that the host re-uploads only changed textures.
/// </summary>
public sealed class Texture2D
{
    private readonly Color32[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, "A texture is at least one texel wide.");
        }
        if (height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "A texture is at least one texel high.");
        }
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter
    {
        get => _filter;
        set
        {
            _filter = value;
            Version++;
        }
    }

    private TextureFilter _filter = TextureFilter.Bilinear;

    public TextureWrap Wrap
    {
        get => _wrap;
        set
        {
            _wrap = value;
            Version++;
        }
    }

    private TextureWrap _wrap = TextureWrap.Repeat;

    public int Version { get; private set; }

    /// <summary>All texels, row by row from v = 0.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color)
    {
        _pixels[Index(x, y)] = color;
        Version++;
    }

    /// <summary>Replaces every texel; <paramref name="pixels"/> holds <see cref="Width"/> × <see cref="Height"/>
    /// texels row by row from v = 0.</summary>
    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"Texture '{Name}' has {_pixels.Length} texels, not {pixels.Length}.", nameof(pixels));
        }
        pixels.CopyTo(_pixels);
        Version++;
    }

    /// <summary>Sets the texels of row <paramref name="y"/> from <paramref name="x"/> on.</summary>
    public void SetRow(int x, int y, ReadOnlySpan<Color32> texels)
    {
        int start = Index(x, y);
        if (x + texels.Length > Width)
        {
            throw new ArgumentException($"Texture '{Name}': {texels.Length} texels from x = {x} overrun the row.", nameof(texels));
        }
        texels.CopyTo(_pixels.AsSpan(start));
        Version++;
    }

    public void Fill(Color32 color)
    {
        Array.Fill(_pixels, color);
        Version++;
    }

    /// <summary>The colour at texture coordinate <paramref name="uv"/> with this texture's filter and wrap, as the
    /// host's sampler reads it (texel centres at (i + 0.5) / size).</summary>
    public Color Sample(Vector2 uv)
    {
        float x = uv.X * Width - 0.5f;
        float y = uv.Y * Height - 0.5f;
        if (_filter == TextureFilter.Point)
        {
            return Texel((int)MathF.Floor(x + 0.5f), (int)MathF.Floor(y + 0.5f));
        }
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        Color bottom = Color.LerpUnclamped(Texel(x0, y0), Texel(x0 + 1, y0), fx);
        Color top = Color.LerpUnclamped(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), fx);
        return Color.LerpUnclamped(bottom, top, fy);
    }

    private Color Texel(int x, int y) => _pixels[Wrapped(y, Height) * Width + Wrapped(x, Width)];

    private int Wrapped(int i, int size) => _wrap == TextureWrap.Repeat ? ((i % size) + size) % size : Math.Clamp(i, 0, size - 1);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside texture '{Name}' of {Width} × {Height}.");
        }
        return y * Width + x;
    }

    public override string ToString() => $"Texture '{Name}' ({Width} × {Height})";
}
