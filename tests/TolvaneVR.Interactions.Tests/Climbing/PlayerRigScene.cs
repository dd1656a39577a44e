using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests;

/// <summary>
/// A headless world with a headset (scripted unless another source is given) and the player's rig as the game builds
/// it: the object tagged "Player" at the origin is the tracking space and holds the eye, the two hand anchors and two
/// <see cref="TLGrabber"/> hands (kinematic bodies, small spherical grab volumes, a skinned model child that a grab
/// hides). The tracking space is the rig's frame, so a hand placed at (x, y, z) sits at the rig's position plus that.
/// Parts are added by the test once the scene runs, followed by a frame so that the hands' volumes hear of them.
/// </summary>
internal sealed class PlayerRigScene : IDisposable
{
    public const float VolumeRadius = 0.05f;

    public PlayerRigScene(IHeadsetSource? source = null, bool tagPlayer = true)
    {
        Host = new HeadlessHost();
        Headset = new ScriptedHeadset();
        System = HeadsetSystem.Install(Host.World, source ?? Headset);
        Host.World.Input.Configuration = HeadsetInputNames.DefineAll(new InputConfiguration());
        TagPlayer = tagPlayer;
    }

    public HeadlessHost Host { get; }

    public ScriptedHeadset Headset { get; }

    public HeadsetSystem System { get; }

    public bool TagPlayer { get; }

    public Transform Player { get; private set; } = null!;

    public TLGrabber Left { get; private set; } = null!;

    public TLGrabber Right { get; private set; } = null!;

    public TLGrabber Hand(ControllerHand hand) => hand == ControllerHand.Left ? Left : Right;

    /// <summary>The vibration the hand's controller was last set to.</summary>
    public Vibration VibrationOf(ControllerHand hand) => System.Controllers.Get(hand).Vibration;

    /// <summary>The hand's visible model (hidden while it holds a part).</summary>
    public SceneObject ModelOf(ControllerHand hand) => Hand(hand).Transform.GetChild(0).SceneObject;

    /// <summary>The running scene, to add parts to.</summary>
    public Scene Scene => Host.ActiveScene;

    /// <summary>Loads the scene and runs one frame, so that the hands stand at their first poses.</summary>
    public PlayerRigScene Start()
    {
        Host.Load("Rig", scene =>
        {
            SceneObject player = scene.CreateObject("Player rig");
            if (TagPlayer)
            {
                player.Tag = ClimbGrip.PlayerTag;
            }
            Player = player.Transform;
            CameraRig rig = player.AddComponent<CameraRig>();
            rig.TrackingSpace = player.Transform;
            rig.CenterEye = scene.CreateObject("CenterEyeAnchor", player.Transform).Transform;
            rig.LeftHandAnchor = scene.CreateObject("LeftHandAnchor", player.Transform).Transform;
            rig.RightHandAnchor = scene.CreateObject("RightHandAnchor", player.Transform).Transform;
            Left = CreateHand(scene, player.Transform, ControllerHand.Left, rig.LeftHandAnchor);
            Right = CreateHand(scene, player.Transform, ControllerHand.Right, rig.RightHandAnchor);
        });
        Host.Step();
        return this;
    }

    /// <summary>Places a hand in the tracking space for the next frames.</summary>
    public void SetHand(ControllerHand hand, Vector3 position) => Headset.SetHandPosition(hand, position);

    public void SetFlex(ControllerHand hand, float flex) => Headset.SetTriggers(hand, flex, 0f);

    /// <summary>Closes the hand on what its volume holds and waits until it holds <paramref name="part"/>.</summary>
    public void Grab(ControllerHand hand, GrabbableBase part)
    {
        Host.Do($"close the {hand} hand", () => SetFlex(hand, 1f));
        Host.RunUntil(() => ReferenceEquals(part.GrabbedBy, Hand(hand)), maxFrames: 5, $"the {hand} hand to take {part.Name}");
    }

    public void Dispose() => Host.Dispose();

    private static TLGrabber CreateHand(Scene scene, Transform parent, ControllerHand side, Transform anchor)
    {
        SceneObject hand = scene.CreateObject(side + " hand", parent);
        scene.CreateObject(side + " hand model", hand.Transform).AddComponent<SkinnedMeshRenderer>();
        Rigidbody body = hand.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        SphereCollider volume = hand.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = VolumeRadius;
        TLGrabber grabber = hand.AddComponent<TLGrabber>();
        grabber.Hand = side;
        grabber.ParentTransform = anchor;
        return grabber;
    }
}
