using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Grabbing;

/// <summary>
/// A headless world with a scripted headset and a player rig at the origin (tracking space = world), a right hand of
/// the kind under test and a plain left <see cref="GrabberBase"/>. Each hand is a kinematic body with a small
/// spherical grab volume and two skinned-mesh children, "Model" (the hand's visible model, carrying a
/// <see cref="HandControl"/> when asked) and "Watch" after it. Parts are added by the test once the scene runs.
/// </summary>
internal sealed class HandRig : IDisposable
{
    public const float VolumeRadius = 0.05f;

    /// <summary>Where the scripted headset holds the right hand at rest.</summary>
    public static readonly Vector3 RightRest = new(0.2f, 1.2f, 0.3f);

    public HandRig(float frameDeltaTime = HeadlessHost.DefaultFrameDeltaTime,
        float fixedDeltaTime = EngineTime.DefaultFixedDeltaTime)
    {
        Host = new HeadlessHost { FrameDeltaTime = frameDeltaTime };
        FixedDeltaTime = fixedDeltaTime;
        Headset = new ScriptedHeadset();
        HeadsetSystem.Install(Host.World, Headset);
    }

    public HeadlessHost Host { get; }

    public ScriptedHeadset Headset { get; }

    public float FixedDeltaTime { get; }

    public GrabberBase Right { get; private set; } = null!;

    public GrabberBase Left { get; private set; } = null!;

    public TLGrabber RightGrabber => (TLGrabber)Right;

    public World World => Host.World;

    public double Now => World.Time.TimeAsDouble;

    /// <summary>Builds and loads the scene with a right hand of kind <typeparamref name="TRight"/>, then runs one
    /// frame so that the hands stand at their anchors.</summary>
    public HandRig Start<TRight>(bool withHandControl = true) where TRight : GrabberBase, new()
    {
        Host.Load("Hands", scene =>
        {
            scene.FixedDeltaTime = FixedDeltaTime;
            SceneObject player = scene.CreateObject("Player");
            CameraRig rig = player.AddComponent<CameraRig>();
            rig.TrackingSpace = player.Transform;
            rig.CenterEye = scene.CreateObject("CenterEyeAnchor", player.Transform).Transform;
            rig.LeftHandAnchor = scene.CreateObject("LeftHandAnchor", player.Transform).Transform;
            rig.RightHandAnchor = scene.CreateObject("RightHandAnchor", player.Transform).Transform;
            Right = Hand<TRight>(scene, player.Transform, ControllerHand.Right, rig.RightHandAnchor, withHandControl);
            Left = Hand<GrabberBase>(scene, player.Transform, ControllerHand.Left, rig.LeftHandAnchor, withHandControl);
        });
        Host.Step();
        return this;
    }

    public HandRig Start() => Start<TLGrabber>();

    public HeadsetController Controller(ControllerHand hand) => HeadsetSystem.Of(World)!.Controllers.Get(hand);

    /// <summary>The hand's visible model, the first skinned mesh of its tree.</summary>
    public static SceneObject Model(GrabberBase hand) => hand.Transform.Find("Model")!.SceneObject;

    public static SceneObject Watch(GrabberBase hand) => hand.Transform.Find("Watch")!.SceneObject;

    /// <summary>Adds a part of kind <typeparamref name="T"/> to the running scene: a 0.1 m box collider on a kinematic
    /// body without gravity, so that the hand's sweeps do not push it.</summary>
    public T AddPart<T>(string name, Vector3 position, Action<SceneObject>? dress = null) where T : TLGrabbable, new()
    {
        SceneObject part = Host.ActiveScene.CreateObject(name);
        part.Transform.Position = position;
        part.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        Rigidbody body = part.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        dress?.Invoke(part);
        return part.AddComponent<T>();
    }

    /// <summary>Puts the right hand around <paramref name="position"/> and runs a frame for the volume to report what it
    /// now holds inside.</summary>
    public void PlaceRight(Vector3 position)
    {
        Headset.SetHandPosition(ControllerHand.Right, position);
        Host.Step();
    }

    /// <summary>Sets a hand's triggers and runs a frame.</summary>
    public void Squeeze(ControllerHand hand, float index, float grip = 0f)
    {
        Headset.SetTriggers(hand, index, grip);
        Host.Step();
    }

    /// <summary>Places the right hand on <paramref name="part"/> and closes it, running frames until it holds the part
    /// (frames without a physics step change nothing).</summary>
    public void GrabWithRight(TLGrabbable part)
    {
        Headset.SetHandPosition(ControllerHand.Right, part.Transform.Position);
        Host.RunUntil(() => Right.IsInGrabVolume(part.GrabPoints[0]), 4, "the part to be inside the right hand's volume");
        Headset.SetTriggers(ControllerHand.Right, 1f, 0f);
        Host.RunUntil(() => ReferenceEquals(part.GrabbedBy, Right), 4, "the right hand to hold the part");
    }

    public void Dispose() => Host.Dispose();

    private static T Hand<T>(Scene scene, Transform parent, ControllerHand side, Transform anchor, bool withHandControl)
        where T : GrabberBase, new()
    {
        SceneObject hand = scene.CreateObject(side + "Hand", parent);
        Rigidbody body = hand.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        hand.AddComponent<SphereCollider>(volume =>
        {
            volume.IsTrigger = true;
            volume.Radius = VolumeRadius;
        });
        SceneObject model = scene.CreateObject("Model", hand.Transform);
        model.AddComponent<SkinnedMeshRenderer>();
        if (withHandControl)
        {
            model.AddComponent<Animator>();
            model.AddComponent<HandControl>();
        }
        scene.CreateObject("Watch", hand.Transform).AddComponent<SkinnedMeshRenderer>();
        return hand.AddComponent<T>(grabber =>
        {
            grabber.Hand = side;
            grabber.ParentTransform = anchor;
        });
    }
}
