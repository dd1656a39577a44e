using Raylib_cs;
using TolvaneVR.Engine;
using EngineColor = TolvaneVR.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace TolvaneVR.Desktop;

/// <summary>
/// Text broken into lines and glyph boxes, ready to be emitted in 2D or 3D. Units are those of the runs' sizes (a run
/// of size s has lines s tall): pixels for on-screen text, font points for labels in the world. Bold is drawn twice
/// with a small offset, italic leans the glyphs. The glyph buffer is kept between builds, so text that does not
/// change costs nothing and text that does reuses its storage.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line advance as a share of the size.</summary>
    public const float LineGap = 1.2f;

    /// <summary>Share of a line above the baseline, used to line up runs of different sizes on one line.</summary>
    private const float Ascent = 0.8f;
    private const float BoldOffset = 0.05f;
    private const float ItalicSlant = 0.2f;

    private GlyphQuad[] _quads = new GlyphQuad[64];
    private float[] _lineWidths = new float[4];
    private int[] _lineStarts = new int[4];
    private readonly TextRun[] _single = new TextRun[1];
    private float[] _pendingSizes = new float[64];

    public int Count { get; private set; }

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>How many lines the text has.</summary>
    public int LineCount { get; private set; }

    public ReadOnlySpan<GlyphQuad> Quads => _quads.AsSpan(0, Count);

    /// <summary>Lays out plain text in one colour and size.</summary>
    public void Build(FontAtlas font, string text, EngineColor color, float size, TextAlignment alignment = TextAlignment.Left)
    {
        _single[0] = new TextRun(0, text.Length, new TextStyle(false, false, color, size));
        Build(font, text, text.Length == 0 ? [] : _single, alignment, 1f);
    }

    /// <summary>Lays out styled runs of <paramref name="text"/>; "\n" breaks lines.</summary>
    public void Build(FontAtlas font, string text, ReadOnlySpan<TextRun> runs, TextAlignment alignment, float lineSpacing)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(text);
        Count = 0;
        LineCount = 0;
        Width = 0f;
        Height = 0f;
        float spacing = lineSpacing > 0f && float.IsFinite(lineSpacing) ? lineSpacing : 1f;
        float penX = 0f;
        float top = 0f;
        float lineSize = 0f;
        float lastSize = runs.Length > 0 ? runs[0].Style.Size : 0f;
        int lineStart = 0;
        foreach (TextRun run in runs)
        {
            TextStyle style = run.Style;
            float size = style.Size;
            lastSize = size;
            float scale = size / font.BaseSize;
            RaylibColor color = ToRaylib(style.Color);
            ReadOnlySpan<char> chars = run.Slice(text);
            for (int i = 0; i < chars.Length; i++)
            {
                char c = chars[i];
                if (c == '\n')
                {
                    top = EndLine(lineStart, penX, top, lineSize > 0f ? lineSize : size, spacing);
                    lineStart = Count;
                    penX = 0f;
                    lineSize = 0f;
                    continue;
                }

                if (c == '\r' || char.IsSurrogate(c))
                {
                    continue;
                }

                lineSize = MathF.Max(lineSize, size);
                GlyphMetrics g = font.Glyph(c);
                if (c != ' ' && g.Width > 0f)
                {
                    float left = penX + g.OffsetX * scale;
                    // The top is relative to the line for now; EndLine moves it once the line's tallest size is known.
                    float glyphTop = g.OffsetY * scale;
                    float slant = style.Italic ? ItalicSlant * g.Height * scale : 0f;
                    var quad = new GlyphQuad(left, glyphTop, left + g.Width * scale, glyphTop + g.Height * scale,
                        g.X / font.TextureWidth, g.Y / font.TextureHeight, (g.X + g.Width) / font.TextureWidth,
                        (g.Y + g.Height) / font.TextureHeight, color, slant);
                    Add(quad, size);
                    if (style.Bold)
                    {
                        float shift = BoldOffset * size;
                        Add(quad with { Left = quad.Left + shift, Right = quad.Right + shift }, size);
                    }
                }

                penX += g.Advance * scale + (style.Bold ? BoldOffset * size : 0f);
            }
        }

        top = EndLine(lineStart, penX, top, lineSize > 0f ? lineSize : lastSize, spacing);
        Height = top;
        Align(alignment);
    }

    private void Add(GlyphQuad quad, float size)
    {
        if (Count == _quads.Length)
        {
            Array.Resize(ref _quads, _quads.Length * 2);
        }

        // Each glyph's size is kept beside it until EndLine knows the line's tallest size.
        _quads[Count++] = quad;
        _pendingSizes = EnsureSize(_pendingSizes, Count);
        _pendingSizes[Count - 1] = size;
    }

    private static float[] EnsureSize(float[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }

        return array;
    }

    /// <summary>Places the glyphs of the line that started at quad <paramref name="start"/> and returns the top of
    /// the next line.</summary>
    private float EndLine(int start, float width, float top, float lineSize, float spacing)
    {
        for (int i = start; i < Count; i++)
        {
            float drop = top + (lineSize - _pendingSizes[i]) * Ascent;
            GlyphQuad q = _quads[i];
            _quads[i] = q with { Top = q.Top + drop, Bottom = q.Bottom + drop };
        }

        if (LineCount == _lineWidths.Length)
        {
            Array.Resize(ref _lineWidths, LineCount * 2);
            Array.Resize(ref _lineStarts, LineCount * 2);
        }

        _lineWidths[LineCount] = width;
        _lineStarts[LineCount] = start;
        LineCount++;
        Width = MathF.Max(Width, width);
        return top + lineSize * LineGap * spacing;
    }

    private void Align(TextAlignment alignment)
    {
        if (alignment == TextAlignment.Left)
        {
            return;
        }

        float share = alignment == TextAlignment.Center ? 0.5f : 1f;
        for (int line = 0; line < LineCount; line++)
        {
            int end = line + 1 < LineCount ? _lineStarts[line + 1] : Count;
            float shift = (Width - _lineWidths[line]) * share;
            for (int i = _lineStarts[line]; i < end; i++)
            {
                GlyphQuad q = _quads[i];
                _quads[i] = q with { Left = q.Left + shift, Right = q.Right + shift };
            }
        }
    }

    private static RaylibColor ToRaylib(EngineColor color)
    {
        Color32 c = color.ToColor32();
        return new RaylibColor(c.R, c.G, c.B, c.A);
    }
}
