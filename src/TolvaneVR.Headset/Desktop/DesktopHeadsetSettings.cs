using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>The tuning of the desktop headset. Distances in metres, angles in degrees, rates per second; the rest
/// offsets are in the view's frame (x right, y up, z forward from the eyes).</summary>
public sealed class DesktopHeadsetSettings
{
    /// <summary>Head turn per pixel of mouse movement.</summary>
    public float LookDegreesPerPixel { get; set; } = 0.15f;

    /// <summary>Mouse up looks down (and down looks up).</summary>
    public bool InvertY { get; set; }

    /// <summary>The head looks at most this far up or down: well short of straight up and down, where a sideways
    /// mouse move (a turn about the vertical) would spin the picture about its own centre. The basket at the waist
    /// (about 76° below the horizon) is still in view at the limit.</summary>
    public float PitchLimit { get; set; } = 80f;

    public float StandingEyeHeight { get; set; } = 1.7f;

    public float CrouchingEyeHeight { get; set; } = 1.0f;

    /// <summary>How fast the eyes go down or up when crouching or standing, in metres per second.</summary>
    public float CrouchSpeed { get; set; } = 3f;

    /// <summary>Walking speed in metres per second.</summary>
    public float WalkSpeed { get; set; } = 1f;

    /// <summary>Radius of the play area around the tracking space's origin that walking stays inside.</summary>
    public float PlayAreaRadius { get; set; } = 0.3f;

    /// <summary>A grab point farther than this from the eyes is out of reach.</summary>
    public float ReachDistance { get; set; } = 0.75f;

    /// <summary>Hand movement in the view plane per pixel of mouse movement while the hand holds.</summary>
    public float HandMetresPerPixel { get; set; } = 0.0015f;

    /// <summary>Vertical hand movement per pixel of mouse movement while the hand holds a climbing hold: one floor
    /// (0.779 m) in 300 pixels of drag.</summary>
    public float ClimbMetresPerPixel { get; set; } = 0.0026f;

    /// <summary>Hand movement along the view per wheel notch.</summary>
    public float DepthMetresPerNotch { get; set; } = 0.05f;

    /// <summary>Turn of both holding hands per pixel of sideways mouse movement with Ctrl.</summary>
    public float TurnDegreesPerPixel { get; set; } = 0.25f;

    /// <summary>A moved hand stays within this distance of the eyes.</summary>
    public float MaxHandDistance { get; set; } = 0.9f;

    /// <summary>A moved hand stays at least this far from the eyes.</summary>
    public float MinHandDistance { get; set; } = 0.1f;

    // Resting hands sit low in the corners of the view (about 24 degrees below and beside its centre), where the
    // player sees them flex without their covering what the reticle points at.
    public Vector3 LeftRestOffset { get; set; } = new(-0.16f, -0.17f, 0.38f);

    public Vector3 RightRestOffset { get; set; } = new(0.16f, -0.17f, 0.38f);

    /// <summary>How far the wheel can push resting hands out (positive) or pull them in (negative) along the view.</summary>
    public float MinRestDepth { get; set; } = -0.15f;

    public float MaxRestDepth { get; set; } = 0.3f;

    /// <summary>A reaching hand waits this long at the grab point before its triggers close, so that the physics has
    /// seen it arrive inside the grab point.</summary>
    public float ReachSettleSeconds { get; set; } = 0.05f;

    /// <summary>A reaching hand whose grab volume still shows nothing to take closes after at most this long anyway;
    /// a hand that closed and took nothing goes back to rest (still closed, waiting for a grab point) after as long.
    /// At a low frame rate the physics may need a few frames to see the hand arrive.</summary>
    public float ReachGiveUpSeconds { get; set; } = 0.3f;

    /// <summary>A hand that opens stays this long where it let go before it returns to rest, so that what it held is
    /// let go where it was, not dragged to the rest pose.</summary>
    public float ReleaseSettleSeconds { get; set; } = 0.05f;

    /// <summary>How far a hand may stray from the point of a part that moves only as its mechanism lets it (metres).</summary>
    public float OnPartSlack { get; set; } = 0.03f;

    /// <summary>A crank's turn follows drags of at least this many pixels a frame (shorter ones wobble).</summary>
    public float CrankMinPixels { get; set; } = 1.5f;

    /// <summary>The most a crank turns in one frame, degrees (a drag that doubles back is not a turn).</summary>
    public float CrankMaxDegreesPerFrame { get; set; } = 45f;

    public Vector3 RestOffset(ControllerHand hand) => hand == ControllerHand.Left ? LeftRestOffset : RightRestOffset;
}
