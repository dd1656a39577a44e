using Raylib_cs;
using TolvaneVR.Headset;

namespace TolvaneVR.Desktop;

/// <summary>
/// The reticle at the centre of the window, where the head looks. Its left half speaks for the left hand and its
/// right half for the right, in the hands' colours: nothing under it (a dot), a grab point out of reach (a faint grey
/// arc), in reach (a thin arc), grabbable now (a thick arc) or held (a filled half).
/// </summary>
internal sealed class ReticlePanel : IOverlayPanel
{
    private const float Radius = 11f;

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Paused)
        {
            return;
        }

        float scale = MathF.Max(1f, context.Layout.Scale);
        var centre = new System.Numerics.Vector2(context.Width / 2, context.Height / 2);
        Raylib.DrawCircleV(centre, 3.5f * scale, new Color(0, 0, 0, 150));
        // Opaque: the dot reads the same over any picture (and shows the view colour never tints the overlay).
        Raylib.DrawCircleV(centre, 2f * scale, new Color(255, 255, 255, 255));
        if (context.Desktop is not { } desktop)
        {
            return;
        }

        DrawHalf(centre, desktop.GetReticle(ControllerHand.Left), OverlayColors.LeftHand, 90f, 270f, scale);
        DrawHalf(centre, desktop.GetReticle(ControllerHand.Right), OverlayColors.RightHand, -90f, 90f, scale);
    }

    // The reticle grows with a large window but never shrinks below its own size: it must stay easy to see.
    private static void DrawHalf(System.Numerics.Vector2 centre, ReticleState state, TolvaneVR.Engine.Color handColor, float from, float to,
        float scale)
    {
        float radius = Radius * scale;
        // Raylib's angles run clockwise from +x on screen; the halves are split by the vertical.
        switch (state)
        {
            case ReticleState.OutOfReach:
                Raylib.DrawRing(centre, radius - 1f * scale, radius, from, to, 16, new Color(200, 200, 200, 110));
                break;
            case ReticleState.InReach:
                Raylib.DrawRing(centre, radius - 1.5f * scale, radius + 0.5f * scale, from, to, 16, OverlayColors.Of(handColor, 0.9f));
                break;
            case ReticleState.Grabbable:
                Raylib.DrawRing(centre, radius - 3f * scale, radius + 2f * scale, from, to, 16, OverlayColors.Of(handColor));
                break;
            case ReticleState.Held:
                Raylib.DrawCircleSector(centre, radius + 2f * scale, from, to, 16, OverlayColors.Of(handColor, 0.85f));
                break;
        }
    }
}
