using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>The reticle at the centre of the window, where the head looks while the cursor is captured.</summary>
internal sealed class ReticlePanel : IOverlayPanel
{
    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Paused)
        {
            return;
        }

        int cx = context.Width / 2;
        int cy = context.Height / 2;
        Raylib.DrawCircle(cx, cy, 4f, new Color(0, 0, 0, 140));
        Raylib.DrawCircle(cx, cy, 2.5f, new Color(255, 255, 255, 230));
    }
}
