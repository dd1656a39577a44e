using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Headset.Tests;

/// <summary>
/// A headless world with a scripted headset, a player rig at the origin and two kinematic hands with small spherical
/// grab volumes that follow their anchors; cubes are added by the test before <see cref="Start"/>.
/// </summary>
internal sealed class GrabFixture : IDisposable
{
    public const float VolumeRadius = 0.05f;

    public GrabFixture(IHeadsetSource? source = null)
    {
        Host = new HeadlessHost();
        Headset = new ScriptedHeadset();
        System = HeadsetSystem.Install(Host.World, source ?? Headset);
        Host.World.Input.Configuration = HeadsetInputNames.DefineAll(new InputConfiguration());
    }

    public HeadlessHost Host { get; }

    public ScriptedHeadset Headset { get; }

    public HeadsetSystem System { get; }

    public CameraRig Rig { get; private set; } = null!;

    public GrabberBase Left { get; private set; } = null!;

    public GrabberBase Right { get; private set; } = null!;

    public World World => Host.World;

    public GrabberBase Hand(ControllerHand hand) => hand == ControllerHand.Left ? Left : Right;

    /// <summary>The scene's input (keyboard and mouse) as the host's devices would report it.</summary>
    public ScriptedInputSource Devices => Host.Input;

    /// <summary>Adds a cube of the given size at a world position to the running scene: a box collider and a rigid
    /// body without gravity (kinematic when asked, so that overlapping cubes do not push each other apart).</summary>
    public GrabbableBase AddCube(string name, Vector3 position, float size = 0.1f, bool kinematic = false)
    {
        SceneObject cube = Host.ActiveScene.CreateObject(name);
        cube.Transform.Position = position;
        cube.AddComponent<BoxCollider>().Size = new Vector3(size);
        Rigidbody body = cube.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        return cube.AddComponent<GrabbableBase>();
    }

    public void Start()
    {
        Host.Load("GrabTest", scene =>
        {
            SceneObject player = scene.CreateObject("Player");
            player.Tag = "Player";
            Rig = player.AddComponent<CameraRig>();
            Rig.TrackingSpace = player.Transform;
            Rig.CenterEye = scene.CreateObject("CenterEyeAnchor", player.Transform).Transform;
            Rig.LeftHandAnchor = scene.CreateObject("LeftHandAnchor", player.Transform).Transform;
            Rig.RightHandAnchor = scene.CreateObject("RightHandAnchor", player.Transform).Transform;
            Left = CreateHand(scene, player.Transform, ControllerHand.Left, Rig.LeftHandAnchor);
            Right = CreateHand(scene, player.Transform, ControllerHand.Right, Rig.RightHandAnchor);
        });
        // Place the hands at their first poses before any test step.
        Host.Step();
    }

    /// <summary>Moves a hand (tracking space = world here) and runs a frame so the volume reports what it now
    /// holds inside.</summary>
    public void PlaceHand(ControllerHand hand, Vector3 position, Quaternion? rotation = null)
    {
        Headset.SetHandPose(hand, position, rotation ?? Quaternion.Identity);
        Host.Step();
    }

    public void SetFlex(ControllerHand hand, float index, float grip = 0f)
    {
        Headset.SetTriggers(hand, index, grip);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    private static GrabberBase CreateHand(Scene scene, Transform parent, ControllerHand side, Transform anchor)
    {
        SceneObject hand = scene.CreateObject(side + "Hand", parent);
        Rigidbody body = hand.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        SphereCollider volume = hand.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = VolumeRadius;
        GrabberBase grabber = hand.AddComponent<GrabberBase>();
        grabber.Hand = side;
        grabber.ParentTransform = anchor;
        return grabber;
    }
}
