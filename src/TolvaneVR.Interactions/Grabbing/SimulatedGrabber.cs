using CustomHands;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// A hand that grabs and releases on a flag (<see cref="shouldGrab"/>) instead of on its controller's triggers, and
/// shows the grab on the hand model through its <see cref="HandControl"/>: for trying out grabbing without a headset.
/// It still follows its anchor, but in every physics step (it has no once-per-frame guard).
/// </summary>
public class SimulatedGrabber : TLGrabber
{
    private bool isGrabbing;

    /// <summary>The wanted grab state, switched in the scene editor; followed in the next physics step, or at once
    /// when changed in the editor.</summary>
    public bool shouldGrab;

    /// <summary>A simulated grab is in progress (possibly with nothing in reach).</summary>
    public bool IsGrabbing => isGrabbing;

    /// <summary>Begins or ends a grab so that the grab state matches <see cref="shouldGrab"/>, and opens or closes the
    /// hand model with it.</summary>
    public void CheckShouldGrab()
    {
        if (isGrabbing == shouldGrab)
        {
            return;
        }
        if (shouldGrab)
        {
            isGrabbing = true;
            SetHandFlex(1f);
            GrabBegin();
        }
        else
        {
            isGrabbing = false;
            SetHandFlex(0f);
            GrabEnd();
        }
    }

    /// <summary>Sets the flex of the first <see cref="HandControl"/> on this hand's object or below, if any. Hidden
    /// objects count: the hand model carrying it is hidden while the hand holds a part, which is exactly when the
    /// release has to open it again.</summary>
    public void SetHandFlex(float flex)
    {
        HandControl? hand = GetComponentInChildren<HandControl>(includeInactive: true);
        if (hand is not null)
        {
            hand.m_flex = flex;
        }
    }

    /// <summary>Follows the anchor and carries (or consults) the held part as the game's hand does, then follows the
    /// flag. No controller is read and the stored flex is left alone.</summary>
    protected override void OnFixedStep()
    {
        FollowAnchor();
        CheckShouldGrab();
    }

    /// <summary>An author changed a setting: the flag takes effect at once.</summary>
    protected override void OnSettingsValidated() => CheckShouldGrab();
}
