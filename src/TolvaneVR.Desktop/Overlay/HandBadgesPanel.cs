using TolvaneVR.Headset;

namespace TolvaneVR.Desktop;

/// <summary>
/// A badge per hand in the lower corners: the hand's name in its colour and what it is doing, its index trigger and
/// grip as filling bars, "latched" while sticky grab holds it closed, and a pulsing border (with a small shake) while
/// its controller vibrates, as strong as the vibration.
/// </summary>
internal sealed class HandBadgesPanel : IOverlayPanel
{
    private readonly HandBadge _left = new("Left hand");
    private readonly HandBadge _right = new("Right hand");

    public void Draw(OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Paused || context.Desktop is not { } desktop)
        {
            return;
        }

        OverlayLayout layout = context.Layout;
        _left.Draw(context, desktop.GetHandStatus(ControllerHand.Left), OverlayColors.LeftHand, layout.LeftBadge);
        _right.Draw(context, desktop.GetHandStatus(ControllerHand.Right), OverlayColors.RightHand, layout.RightBadge);
    }
}
