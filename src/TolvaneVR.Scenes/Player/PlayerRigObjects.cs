using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>The parts of a rig built by <see cref="PlayerRigTemplate"/> that other components and builders reference:
/// the game takes the root as its player, the water's underwater effect the camera, the tower renderer nothing (the
/// figures find the basket by their tag), the recorders the hands.</summary>
public sealed record PlayerRigObjects(
    SceneObject Root,
    CameraRig Rig,
    Camera Camera,
    AudioListener Listener,
    AudioLowPassFilter LowPass,
    TLGrabber LeftHand,
    TLGrabber RightHand,
    RefugeeCollector Collector)
{
    /// <summary>The debug controls on the rig's root.</summary>
    public PlayerControl Control => Root.GetComponent<PlayerControl>()
        ?? throw new InvalidOperationException($"The rig '{Root.Name}' has no debug controls.");

    public TLGrabber Hand(ControllerHand hand) => hand == ControllerHand.Left ? LeftHand : RightHand;

    /// <summary>The hand's visible model: the object a grab hides (active or not).</summary>
    public SceneObject HandModelOf(ControllerHand hand) =>
        Hand(hand).SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)?.SceneObject
        ?? throw new InvalidOperationException($"The {hand} hand of '{Root.Name}' has no model.");

    /// <summary>The parts of the rig whose root is <paramref name="root"/> (a built rig or an instance of the
    /// template); fails when <paramref name="root"/> is not such a rig.</summary>
    public static PlayerRigObjects Of(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        CameraRig rig = root.GetComponent<CameraRig>() ?? throw NotARig(root, "camera rig");
        SceneObject eye = rig.CenterEye?.SceneObject ?? throw NotARig(root, "centre eye");
        TLGrabber? left = null;
        TLGrabber? right = null;
        foreach (TLGrabber hand in root.GetComponentsInChildren<TLGrabber>(includeInactive: true))
        {
            if (hand.Hand == ControllerHand.Left)
            {
                left ??= hand;
            }
            else
            {
                right ??= hand;
            }
        }
        return new PlayerRigObjects(
            root,
            rig,
            eye.GetComponent<Camera>() ?? throw NotARig(root, "camera"),
            eye.GetComponent<AudioListener>() ?? throw NotARig(root, "audio listener"),
            eye.GetComponent<AudioLowPassFilter>() ?? throw NotARig(root, "low-pass filter"),
            left ?? throw NotARig(root, "left hand"),
            right ?? throw NotARig(root, "right hand"),
            root.GetComponentInChildren<RefugeeCollector>(includeInactive: true) ?? throw NotARig(root, "basket"));
    }

    private static ArgumentException NotARig(SceneObject root, string missing) =>
        new($"'{root.Name}' is not a player rig: it has no {missing}.", nameof(root));
}
