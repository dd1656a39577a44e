namespace TolvaneVR.Desktop;

/// <summary>The colours that tell the hands apart, everywhere the overlay shows a hand: left blue, right orange.</summary>
internal static class OverlayColors
{
    public static TolvaneVR.Engine.Color LeftHand => new(0.36f, 0.68f, 1f);

    public static TolvaneVR.Engine.Color RightHand => new(1f, 0.6f, 0.28f);

    public static Raylib_cs.Color Of(TolvaneVR.Engine.Color color, float alpha = 1f)
    {
        TolvaneVR.Engine.Color32 c = color.WithAlpha(color.A * alpha).ToColor32();
        return new Raylib_cs.Color(c.R, c.G, c.B, c.A);
    }
}
