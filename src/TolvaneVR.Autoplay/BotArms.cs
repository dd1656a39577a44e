using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Autoplay;

/// <summary>What an opening gesture of the bot drives: both hands (world positions, triggers) and where the head
/// looks, in the tracking space of the rig it plays this frame.</summary>
internal sealed class BotArms
{
    private readonly BotHand _left;
    private readonly BotHand _right;
    private readonly ScriptedHeadset _script;

    public BotArms(BotHand left, BotHand right, ScriptedHeadset script)
    {
        _left = left;
        _right = right;
        _script = script;
    }

    /// <summary>The rig's tracking space this frame.</summary>
    public Transform? Space { get; set; }

    public HeadsetSystem? Headset { get; set; }

    /// <summary>Where the head looks (world), set by the gesture each frame; null lets the bot choose.</summary>
    public Vector3? LookAt { get; set; }

    /// <summary>Eye height the gesture asks for (tracking space); null lets the bot choose.</summary>
    public float? EyeHeight { get; set; }

    public float DeltaTime { get; set; }

    /// <summary>How fast the gestures go, as a share of the expert's pace (1).</summary>
    public float Pace { get; set; } = 1f;

    public BotHand Hand(ControllerHand side) => side == ControllerHand.Left ? _left : _right;

    public Vector3 HandAt(ControllerHand side) => Space!.TransformPoint(Hand(side).Position);

    public void Place(ControllerHand side, Vector3 world) => Hand(side).Position = Space!.InverseTransformPoint(world);

    public void Trigger(ControllerHand side, float value) => _script.SetIndexTrigger(side, value);

    /// <summary>What the hand holds now.</summary>
    public GrabbableBase? Held(ControllerHand side) => Headset?.GetGrabber(side)?.GrabbedObject;
}
