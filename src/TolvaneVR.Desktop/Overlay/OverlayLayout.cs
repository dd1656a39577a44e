using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>
/// Where the overlay's panels go in a window of a given size, all scaled together (<see cref="Scale"/>), so that
/// they keep clear of one another and of the middle of the view from 640×360 to full screen: the game's status in the
/// upper left, a rescue banner at the top, the start help in the upper right, the hint under the reticle, the eye-height gauge on the right edge and the
/// hand badges in the lower corners.
/// </summary>
internal readonly record struct OverlayLayout(int Width, int Height, float Scale)
{
    /// <summary>Sizes at scale 1 (a 1280×720 window), in pixels.</summary>
    public const float BadgeWidth = 210f;
    public const float BadgeHeight = 78f;
    public const float GaugeWidth = 156f;
    public const float GaugeHeight = 184f;
    public const float GaugeBreathHeight = 40f;
    public const float StatusWidth = 180f;
    public const float StatusHeight = 70f;
    public const float StatusBreathHeight = 44f;
    public const float HintGap = 24f;

    /// <summary>The window the overlay was drawn for at scale 1.</summary>
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    /// <summary>The overlay's scale for a window: in step with the window's smaller side against 1280×720, not below
    /// <see cref="MinimumScale"/> (where text is still readable) nor above <see cref="MaximumScale"/>.</summary>
    public const float MinimumScale = 0.6f;
    public const float MaximumScale = 2.5f;

    public static OverlayLayout For(int width, int height)
    {
        float scale = Math.Clamp(MathF.Min(width / (float)ReferenceWidth, height / (float)ReferenceHeight), MinimumScale, MaximumScale);
        return new OverlayLayout(width, height, scale);
    }

    public float Margin => MathF.Round(OverlayStyle.Margin * Scale);

    /// <summary>A size at scale 1 in this window's pixels.</summary>
    public float Px(float size) => size * Scale;

    public Rectangle LeftBadge => new(Margin, Height - Margin - Px(BadgeHeight), Px(BadgeWidth), Px(BadgeHeight));

    public Rectangle RightBadge => new(Width - Margin - Px(BadgeWidth), Height - Margin - Px(BadgeHeight), Px(BadgeWidth), Px(BadgeHeight));

    /// <summary>The gauge on the right edge, centred on the window's height (its breath part hangs below).</summary>
    public Rectangle Gauge(bool showsBreath)
    {
        float top = MathF.Round(Height * 0.5f - Px(GaugeHeight) * 0.5f);
        return new Rectangle(Width - Margin - Px(GaugeWidth), top, Px(GaugeWidth), Px(GaugeHeight + (showsBreath ? GaugeBreathHeight : 0f)));
    }

    public Rectangle Status(bool showsBreath) =>
        new(Margin, Margin, Px(StatusWidth), Px(StatusHeight + (showsBreath ? StatusBreathHeight : 0f)));

    /// <summary>The top of the hint line, just below the reticle.</summary>
    public float HintTop => MathF.Round(Height * 0.5f + Px(HintGap));

    /// <summary>The widest a hint may be: between the gauge and the status panel's column, so it overlaps neither.</summary>
    public float HintMaxWidth => Width - 2f * (Margin + Px(MathF.Max(GaugeWidth, StatusWidth)) + Margin);

    /// <summary>Room kept at the top for the rescue banner, at scale 1.</summary>
    public const float BannerRoom = 44f;

    /// <summary>The start help in the upper right corner, under the room of the rescue banner and above the gauge
    /// (as high as it must be to stay clear of it): away from the middle of the view and from the open doorway a
    /// player sees at the left as the game begins.</summary>
    public Rectangle StartHelp(float width, float height) => StartHelp(width, height, default);

    /// <summary>The start help as above, moved down below <paramref name="keepClear"/> (a scene's own screen labels,
    /// such as the replay's status line) where it would cover it.</summary>
    public Rectangle StartHelp(float width, float height, Rectangle keepClear)
    {
        float top = BannerTop + Px(BannerRoom);
        float gaugeTop = Gauge(showsBreath: false).Y;
        top = MathF.Max(Margin, MathF.Min(top, gaugeTop - Margin - height));
        float left = MathF.Round(Width - Margin - width);
        bool covers = keepClear.Width > 0f && keepClear.Height > 0f
            && left < keepClear.X + keepClear.Width && keepClear.X < left + width
            && top < keepClear.Y + keepClear.Height && keepClear.Y < top + height;
        if (covers)
        {
            top = keepClear.Y + keepClear.Height + Margin;
        }
        return new Rectangle(left, MathF.Round(top), MathF.Round(width), MathF.Round(height));
    }

    /// <summary>The top of the rescue banner.</summary>
    public float BannerTop => Margin;
}
