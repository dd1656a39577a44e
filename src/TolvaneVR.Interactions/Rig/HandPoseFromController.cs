using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// Shows on the hand model what the player's hand does on its controller: every frame it writes the controller's
/// state into the model's <see cref="HandControl"/>, which the animator turns into finger poses.
/// </summary>
/// <remarks>
/// <para>The mapping, from the controller's index trigger i, hand (grip) trigger g and face buttons:</para>
/// <list type="bullet">
/// <item>flex = the hand's flex, max(i, g) (<see cref="TLGrabber.GetControllerFlex"/>): the hand closes as either
/// trigger is pulled, exactly as far as the grab reads it;</item>
/// <item>point = g × (1 − i): the grip held with the index finger off its trigger points it;</item>
/// <item>thumbs-up = g while no face button of the controller is held and its stick is centred (the thumb is
/// off the controller's face), 0 otherwise;</item>
/// <item>pinch = i × (1 − g): the index trigger alone brings thumb and index together.</item>
/// </list>
/// <para>So a full grip with the index off gives a pointing hand with the thumb up, both triggers a fist with the
/// thumb up, and a face button held puts the thumb down. The controller has no touch sensors; a held button stands
/// for the thumb resting on it. Each value moves towards its target by at most one full change per
/// <see cref="ChangeSeconds"/>, so that keys and mouse buttons (which jump from 0 to 1) still move the fingers rather
/// than snapping them. The values reach the model in the same frame, because this kind's frame update comes before
/// the HandControl's (<see cref="UpdateOrder"/>).</para>
/// </remarks>
public sealed class HandPoseFromController : Component
{
    /// <summary>A stick pushed this far counts as the thumb on the controller's face.</summary>
    public const float ThumbstickRestRadius = 0.2f;

    /// <summary>The hand whose controller is read; the <see cref="TLGrabber"/> on this object when not set.</summary>
    public TLGrabber? Grabber;

    /// <summary>The controller read when there is no grabber (a rig whose hands only show, such as the title's).</summary>
    public ControllerHand? Side;

    /// <summary>The hand model's controls; the first HandControl below this object when not set.</summary>
    public HandControl? Hand;

    /// <summary>Seconds for a value to go all the way from 0 to 1; 0 follows the controller at once.</summary>
    public float ChangeSeconds = 0.08f;

    /// <summary>Before the hand model's <see cref="HandControl"/> (order 0), which turns the values written here into
    /// finger poses in its own frame update.</summary>
    public override int UpdateOrder => -1;

    protected override void OnCreated()
    {
        Grabber ??= GetComponent<TLGrabber>();
        Hand ??= SceneObject.GetComponentInChildren<HandControl>(includeInactive: true);
    }

    protected override void OnFrameUpdate()
    {
        if (Hand is null || Hand.IsDestroyed)
        {
            return;
        }
        HeadsetController? controller = Grabber is { IsDestroyed: false } grabber ? grabber.TLController
            : Side is { } side ? HeadsetSystem.Of(World)?.Controllers.Get(side) : null;
        float index = controller?.IndexTrigger ?? 0f;
        float grip = controller?.HandTrigger ?? 0f;
        bool thumbOnFace = controller is not null && IsThumbOnFace(controller);

        float step = ChangeSeconds > 0f ? World.Time.DeltaTime / ChangeSeconds : float.PositiveInfinity;
        Hand.m_flex = MathUtil.MoveTowards(Hand.m_flex, TLGrabber.GetControllerFlex(controller), step);
        Hand.m_point = MathUtil.MoveTowards(Hand.m_point, grip * (1f - index), step);
        Hand.m_thumbsUp = MathUtil.MoveTowards(Hand.m_thumbsUp, thumbOnFace ? 0f : grip, step);
        Hand.m_pinch = MathUtil.MoveTowards(Hand.m_pinch, index * (1f - grip), step);
    }

    private static bool IsThumbOnFace(HeadsetController controller) =>
        // A button of the other controller never reads as held, so all four can be asked of either.
        controller.GetButton(ControllerButton.One) || controller.GetButton(ControllerButton.Two)
        || controller.GetButton(ControllerButton.Three) || controller.GetButton(ControllerButton.Four)
        || controller.Thumbstick.LengthSquared() > ThumbstickRestRadius * ThumbstickRestRadius;
}
