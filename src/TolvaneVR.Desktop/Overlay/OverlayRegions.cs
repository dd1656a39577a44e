using System.Numerics;
using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>
/// The window regions the overlay's panels cover, one box per panel (round the points it drew, a margin added, kept
/// inside the window), with overlapping boxes made one: a region laid twice would blend twice.
/// </summary>
internal sealed class OverlayRegions
{
    private readonly List<Rectangle> _boxes = [];
    private Vector2 _low = new(float.MaxValue);
    private Vector2 _high = new(float.MinValue);

    public OverlayRegions(int margin) => Margin = margin;

    /// <summary>Pixels added round each panel's points, for smoothed edges.</summary>
    public int Margin { get; }

    /// <summary>The regions so far (disjoint once <see cref="Finish"/> ran).</summary>
    public IReadOnlyList<Rectangle> Boxes => _boxes;

    public void Clear()
    {
        _boxes.Clear();
        _low = new Vector2(float.MaxValue);
        _high = new Vector2(float.MinValue);
    }

    /// <summary>A point the current panel drew.</summary>
    public void Include(Vector2 point)
    {
        _low = Vector2.Min(_low, point);
        _high = Vector2.Max(_high, point);
    }

    /// <summary>Ends the current panel's box (none if it drew nothing inside the window).</summary>
    public void EndPanel(int width, int height)
    {
        if (_low.X <= _high.X)
        {
            float x0 = Math.Clamp(MathF.Floor(_low.X) - Margin, 0f, width);
            float y0 = Math.Clamp(MathF.Floor(_low.Y) - Margin, 0f, height);
            float x1 = Math.Clamp(MathF.Ceiling(_high.X) + Margin, 0f, width);
            float y1 = Math.Clamp(MathF.Ceiling(_high.Y) + Margin, 0f, height);
            if (x1 > x0 && y1 > y0)
            {
                _boxes.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
            }
        }

        _low = new Vector2(float.MaxValue);
        _high = new Vector2(float.MinValue);
    }

    /// <summary>Makes overlapping boxes the box round both, until none overlap.</summary>
    public void Finish()
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < _boxes.Count && !merged; i++)
            {
                for (int j = i + 1; j < _boxes.Count; j++)
                {
                    Rectangle a = _boxes[i];
                    Rectangle b = _boxes[j];
                    if (a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height)
                    {
                        float x0 = MathF.Min(a.X, b.X);
                        float y0 = MathF.Min(a.Y, b.Y);
                        float x1 = MathF.Max(a.X + a.Width, b.X + b.Width);
                        float y1 = MathF.Max(a.Y + a.Height, b.Y + b.Height);
                        _boxes[i] = new Rectangle(x0, y0, x1 - x0, y1 - y0);
                        _boxes.RemoveAt(j);
                        merged = true;
                        break;
                    }
                }
            }
        }
    }
}
