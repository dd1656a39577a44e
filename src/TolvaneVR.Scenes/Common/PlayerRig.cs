using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

/// <summary>The player's rig as <see cref="CameraRigBuilder"/> built it: the root object tagged "Player", the
/// headset's camera rig on it, the main camera on the centre eye with its listener and low-pass filter, and the two
/// hands.</summary>
public sealed record PlayerRig(
    SceneObject Root,
    CameraRig Rig,
    Camera Camera,
    AudioListener Listener,
    AudioLowPassFilter LowPass,
    GrabberBase LeftHand,
    GrabberBase RightHand)
{
    public GrabberBase Hand(ControllerHand hand) => hand == ControllerHand.Left ? LeftHand : RightHand;
}
