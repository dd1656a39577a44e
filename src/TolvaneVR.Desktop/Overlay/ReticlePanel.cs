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

        var centre = new System.Numerics.Vector2(context.Width / 2, context.Height / 2);
        Raylib.DrawCircleV(centre, 3.5f, new Color(0, 0, 0, 150));
        Raylib.DrawCircleV(centre, 2f, new Color(255, 255, 255, 235));
        if (context.Desktop is not { } desktop)
        {
            return;
        }

        DrawHalf(centre, desktop.GetReticle(ControllerHand.Left), OverlayColors.LeftHand, 90f, 270f);
        DrawHalf(centre, desktop.GetReticle(ControllerHand.Right), OverlayColors.RightHand, -90f, 90f);
    }

    private static void DrawHalf(System.Numerics.Vector2 centre, ReticleState state, TolvaneVR.Engine.Color handColor, float from, float to)
    {
        // Raylib's angles run clockwise from +x on screen; the halves are split by the vertical.
        switch (state)
        {
            case ReticleState.OutOfReach:
                Raylib.DrawRing(centre, Radius - 1f, Radius, from, to, 16, new Color(200, 200, 200, 110));
                break;
            case ReticleState.InReach:
                Raylib.DrawRing(centre, Radius - 1.5f, Radius + 0.5f, from, to, 16, OverlayColors.Of(handColor, 0.9f));
                break;
            case ReticleState.Grabbable:
                Raylib.DrawRing(centre, Radius - 3f, Radius + 2f, from, to, 16, OverlayColors.Of(handColor));
                break;
            case ReticleState.Held:
                Raylib.DrawCircleSector(centre, Radius + 2f, from, to, 16, OverlayColors.Of(handColor, 0.85f));
                break;
        }
    }
}
