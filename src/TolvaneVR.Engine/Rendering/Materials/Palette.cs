using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Generates the palette texture that colours every mesh of the game.
/// <para>Layout. Columns are swatches (a designed colour each, <see cref="SwatchWidth"/> texels wide, left to right in
/// <see cref="PaletteSwatch"/> order for the default palette). Rows are 512 texels from v = 0: a material's vertical
/// main-texture offset of k / 512 moves every mesh using it k rows up, the texture repeating vertically. Rows come in
/// themes of three: row 3t holds theme t's colours, row 3t + 1 the same colours in their locked shade (an offset of
/// 1/512, the lock colour step), row 3t + 2 a stronger locked shade (a part shifted twice, e.g. two locked hooks sharing
/// one renderer). A theme step is 3/512 = 0.005859375, the palette controls' row step; themes 0 to 170 start at offsets
/// 0 to 0.99609375, so there are <see cref="ThemeCount"/> themes and the last one's third row wraps onto row 0.</para>
/// <para>Theme 0 holds the designed colours; each later theme turns their hues by a golden-angle step and varies their
/// brightness, so that stepping through the themes gives distinct colour schemes. Meshes address a swatch with
/// <see cref="Uv(int, int)"/> (the centre of its texels in row 0). Point filtering keeps colours exact.</para>
/// </summary>
public static class Palette
{
    public const int Height = 512;

    public const int RowsPerTheme = 3;

    public const int ThemeCount = 171;

    public const int SwatchWidth = 4;

    /// <summary>One texel row as a texture offset: 1/512 = 0.001953125, the step to a locked colour.</summary>
    public const float RowStep = 1f / Height;

    /// <summary>One theme as a texture offset: 3/512 = 0.005859375.</summary>
    public const float ThemeStep = RowsPerTheme / (float)Height;

    /// <summary>The colour locked parts move towards.</summary>
    public static Color LockTint => new(0.30f, 0.80f, 0.35f);

    public static int DefaultSwatchCount => (int)PaletteSwatch.Black + 1;

    /// <summary>The default palette: the designed colours of <see cref="PaletteSwatch"/>.</summary>
    public static Texture2D Create(string name = "Palette")
    {
        Span<Color> swatches = stackalloc Color[DefaultSwatchCount];
        for (int i = 0; i < swatches.Length; i++)
        {
            swatches[i] = DefaultColor((PaletteSwatch)i);
        }
        return Create(swatches, name);
    }

    /// <summary>A palette of the given swatch colours (theme 0), laid out as the summary describes.</summary>
    public static Texture2D Create(ReadOnlySpan<Color> swatches, string name = "Palette")
    {
        if (swatches.Length == 0)
        {
            throw new ArgumentException("A palette needs at least one swatch.", nameof(swatches));
        }
        var texture = new Texture2D(swatches.Length * SwatchWidth, Height, name)
        {
            Filter = TextureFilter.Point,
            Wrap = TextureWrap.Repeat,
        };
        var row = new Color32[texture.Width];
        for (int y = 0; y < Height; y++)
        {
            int theme = y / RowsPerTheme;
            int lockLevel = y % RowsPerTheme;
            for (int s = 0; s < swatches.Length; s++)
            {
                Color32 texel = ThemeColor(swatches[s], theme, lockLevel);
                row.AsSpan(s * SwatchWidth, SwatchWidth).Fill(texel);
            }
            texture.SetRow(0, y, row);
        }
        return texture;
    }

    /// <summary>Swatch <paramref name="swatch"/> of theme <paramref name="theme"/> at lock level 0 (normal), 1 (locked)
    /// or 2 (locked twice).</summary>
    public static Color ThemeColor(Color swatch, int theme, int lockLevel)
    {
        Color color = swatch;
        if (theme != 0)
        {
            RgbToHsv(swatch, out float h, out float s, out float v);
            // The golden ratio spreads successive themes evenly round the colour wheel without repeating.
            h = MathUtil.Repeat(h + theme * 0.618034f, 1f);
            v = MathUtil.Clamp01(v * (0.85f + 0.1f * (theme % 4)));
            color = HsvToRgb(h, s, v, swatch.A);
        }
        return lockLevel switch
        {
            0 => color,
            1 => Color.Lerp(color, LockTint.WithAlpha(color.A), 0.55f),
            _ => Color.Lerp(color, LockTint.WithAlpha(color.A), 0.8f),
        };
    }

    /// <summary>Texture coordinate of swatch <paramref name="swatch"/> of <paramref name="swatchCount"/>: the centre of
    /// its texels in row 0.</summary>
    public static Vector2 Uv(int swatch, int swatchCount)
    {
        if ((uint)swatch >= (uint)swatchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(swatch), swatch, $"The palette has {swatchCount} swatches.");
        }
        return new Vector2((swatch + 0.5f) / swatchCount, 0.5f / Height);
    }

    /// <summary>Texture coordinate of a swatch of the default palette.</summary>
    public static Vector2 Uv(PaletteSwatch swatch) => Uv((int)swatch, DefaultSwatchCount);

    /// <summary>The main-texture offset that shows theme <paramref name="theme"/> at a lock level.</summary>
    public static Vector2 Offset(int theme, int lockLevel = 0) => new(0f, theme * ThemeStep + lockLevel * RowStep);

    public static Color DefaultColor(PaletteSwatch swatch) => swatch switch
    {
        PaletteSwatch.Stone => new Color(0.55f, 0.53f, 0.50f),
        PaletteSwatch.StoneDark => new Color(0.36f, 0.35f, 0.34f),
        PaletteSwatch.Plaster => new Color(0.82f, 0.78f, 0.70f),
        PaletteSwatch.Wood => new Color(0.55f, 0.38f, 0.22f),
        PaletteSwatch.WoodDark => new Color(0.36f, 0.24f, 0.14f),
        PaletteSwatch.Iron => new Color(0.30f, 0.32f, 0.35f),
        PaletteSwatch.Brass => new Color(0.78f, 0.62f, 0.28f),
        PaletteSwatch.Rope => new Color(0.72f, 0.62f, 0.42f),
        PaletteSwatch.Glass => new Color(0.65f, 0.82f, 0.90f, 0.5f),
        PaletteSwatch.Water => new Color(0.15f, 0.45f, 0.55f, 0.8f),
        PaletteSwatch.Sea => new Color(0.10f, 0.30f, 0.45f),
        PaletteSwatch.Sky => new Color(0.62f, 0.76f, 0.88f),
        PaletteSwatch.Skin => new Color(0.90f, 0.72f, 0.58f),
        PaletteSwatch.ClothRed => new Color(0.75f, 0.22f, 0.20f),
        PaletteSwatch.ClothBlue => new Color(0.22f, 0.36f, 0.70f),
        PaletteSwatch.ClothYellow => new Color(0.90f, 0.75f, 0.25f),
        PaletteSwatch.Grip => new Color(0.95f, 0.55f, 0.15f),
        PaletteSwatch.Foliage => new Color(0.30f, 0.52f, 0.26f),
        PaletteSwatch.White => new Color(0.95f, 0.95f, 0.93f),
        PaletteSwatch.Black => new Color(0.08f, 0.08f, 0.09f),
        _ => throw new ArgumentOutOfRangeException(nameof(swatch), swatch, "Not a swatch of the default palette."),
    };

    /// <summary>What swatch <paramref name="swatch"/> of the default palette is made of.</summary>
    public static SurfaceGrain GrainOf(PaletteSwatch swatch) => swatch switch
    {
        PaletteSwatch.Stone or PaletteSwatch.StoneDark => SurfaceGrain.Stone,
        PaletteSwatch.Plaster => SurfaceGrain.Plaster,
        PaletteSwatch.Wood or PaletteSwatch.WoodDark => SurfaceGrain.Wood,
        PaletteSwatch.Iron or PaletteSwatch.Brass => SurfaceGrain.Metal,
        // The grips' colour marks handles and knots of every kind: kept plain, so that only rope looks like rope.
        PaletteSwatch.Rope => SurfaceGrain.Rope,
        _ => SurfaceGrain.None,
    };

    /// <summary>The swatch of the default palette that texture coordinate <paramref name="uv"/> reads (the column its
    /// u falls in), or null outside the texture's width.</summary>
    public static PaletteSwatch? SwatchAt(Vector2 uv)
    {
        int column = (int)MathF.Floor(uv.X * DefaultSwatchCount);
        return (uint)column < (uint)DefaultSwatchCount ? (PaletteSwatch)column : null;
    }

    /// <summary>Whether <paramref name="texture"/> is laid out as the default palette (its swatch columns and its
    /// rows), so that a texture coordinate names a swatch of it.</summary>
    public static bool HasDefaultLayout(Texture2D? texture) =>
        texture is not null && texture.Width == DefaultSwatchCount * SwatchWidth && texture.Height == Height;

    private static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        float sector = max == c.R ? (c.G - c.B) / delta : max == c.G ? 2f + (c.B - c.R) / delta : 4f + (c.R - c.G) / delta;
        h = MathUtil.Repeat(sector / 6f, 1f);
    }

    private static Color HsvToRgb(float h, float s, float v, float a)
    {
        float sector = h * 6f;
        int i = (int)MathF.Floor(sector) % 6;
        float f = sector - MathF.Floor(sector);
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
