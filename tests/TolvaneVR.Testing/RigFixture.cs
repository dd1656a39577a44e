using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Scenes;

namespace TolvaneVR.Testing;

/// <summary>
/// The tests' one way to make a world with a headset or with the game's scenes, on the tests' headless host: a player
/// rig with both hands driven by the scripted headset (<see cref="Headset"/>, unless another source or none is given).
/// <c>new RigFixture(...)</c> makes a world whose scenes the test registers; <see cref="Game"/> one that can load every
/// scene of the game, as the window registers them; <see cref="Register"/> adds stand-in scenes. The host's
/// constructor makes the world, its input stages and its headset with its source, once: nothing installs a headset or
/// an input stage afterwards. The fixture then starts in one of four ways:
/// <list type="bullet">
/// <item><see cref="Start{TLeft, TRight}"/>: a bare rig at the origin, the object "Player" being the tracking space
/// (so a hand placed at (x, y, z) sits at the rig's position plus that) with the eye, the two hand anchors and two
/// hands of the kinds asked for: kinematic bodies with small spherical grab volumes (<see cref="VolumeRadius"/>), and
/// the children <see cref="Parts"/> asks for;</item>
/// <item><see cref="StartTemplate"/>: the game's player rig template (<see cref="Template"/>);</item>
/// <item><see cref="StartScene(string, int)"/>: a registered scene (the game's, on a fixture made by <see cref="Game"/>
/// or <see cref="Sandbox"/>), whose rig and hands the headset finds;</item>
/// <item><see cref="StartScene(string, Action{Scene}, int)"/>: a scene the test builds itself.</item>
/// </list>
/// Each runs one frame after loading (unless asked otherwise), so that the head and hands stand at their first poses.
/// </summary>
public sealed class RigFixture : IDisposable
{
    public const float VolumeRadius = 0.05f;

    /// <param name="source">The headset's source; by default the scripted <see cref="Headset"/>.</param>
    /// <param name="frameDeltaTime">Duration of every frame.</param>
    /// <param name="fixedDeltaTime">The fixed step of a bare rig's scene.</param>
    /// <param name="scenes">The scenes <see cref="StartScene(string, int)"/> can load.</param>
    /// <param name="withHeadset">False: no headset present at all.</param>
    /// <param name="seed">Seed of the engine's random source.</param>
    /// <param name="isPlaying">False runs the world in edit mode.</param>
    public RigFixture(IHeadsetSource? source = null, float frameDeltaTime = HeadlessHost.DefaultFrameDeltaTime,
        float fixedDeltaTime = EngineTime.DefaultFixedDeltaTime, SceneRegistry? scenes = null, bool withHeadset = true,
        int seed = 1, bool isPlaying = true)
    {
        Headset = new ScriptedHeadset();
        Host = new HeadlessHost(scenes, isPlaying, seed, withHeadset ? source ?? Headset : null)
        {
            FrameDeltaTime = frameDeltaTime,
        };
        FixedDeltaTime = fixedDeltaTime;
        Host.World.Input.Configuration = HeadsetInputNames.DefineAll(new InputConfiguration());
    }

    /// <summary>Where the scripted headset holds the right hand at rest.</summary>
    public static Vector3 RightRest => new(0.2f, 1.2f, 0.3f);

    public HeadlessHost Host { get; }

    /// <summary>The scripted headset (the headset's source unless another was given).</summary>
    public ScriptedHeadset Headset { get; }

    public HeadsetSystem System => Host.Headset;

    public World World => Host.World;

    /// <summary>The running scene, to add parts to.</summary>
    public Scene Scene => Host.ActiveScene;

    /// <summary>The scene's input (keyboard and mouse) as the host's devices would report it.</summary>
    public ScriptedInputSource Devices => Host.Input;

    public float FixedDeltaTime { get; }

    /// <summary>Whether a bare rig's root carries the "Player" tag (true by default).</summary>
    public bool TagPlayer { get; init; } = true;

    /// <summary>The children each bare hand gets.</summary>
    public HandParts Parts { get; init; }

    public CameraRig Rig { get; private set; } = null!;

    /// <summary>The rig's root, its tracking space.</summary>
    public Transform Player { get; private set; } = null!;

    public GrabberBase Left { get; private set; } = null!;

    public GrabberBase Right { get; private set; } = null!;

    /// <summary>The game's rig, when the fixture started from the template or a scene that has it.</summary>
    public PlayerRigObjects Template { get; private set; } = null!;

    /// <summary>The material the template was built with.</summary>
    public Material Material { get; } = new(Shader.Standard, "Palette");

    public double Now => World.Time.TimeAsDouble;

    public GrabberBase Hand(ControllerHand hand) => hand == ControllerHand.Left ? Left : Right;

    public T Hand<T>(ControllerHand hand) where T : GrabberBase => (T)Hand(hand);

    /// <summary>The controller the hand reads.</summary>
    public HeadsetController Controller(ControllerHand hand) => System.Controllers.Get(hand);

    /// <summary>The vibration the hand's controller was last set to.</summary>
    public Vibration VibrationOf(ControllerHand hand) => Controller(hand).Vibration;

    /// <summary>A bare hand's visible model (hidden while it holds a part).</summary>
    public SceneObject ModelOf(ControllerHand hand) => Model(Hand(hand));

    /// <summary>A bare hand's visible model, the child "Model".</summary>
    public static SceneObject Model(GrabberBase hand) => hand.Transform.Find("Model")!.SceneObject;

    /// <summary>A bare hand's second skinned child, "Watch".</summary>
    public static SceneObject Watch(GrabberBase hand) => hand.Transform.Find("Watch")!.SceneObject;

    /// <summary>A bare rig with two plain hands.</summary>
    public RigFixture Start() => Start<GrabberBase, GrabberBase>();

    /// <summary>A bare rig with two hands of kind <typeparamref name="THand"/>.</summary>
    public RigFixture Start<THand>(bool withHandControl = false) where THand : GrabberBase, new() =>
        Start<THand, THand>(withHandControl);

    /// <summary>Builds and loads a bare rig with hands of the given kinds (and a <see cref="HandControl"/> on each
    /// model when asked), then runs one frame.</summary>
    public RigFixture Start<TLeft, TRight>(bool withHandControl = false)
        where TLeft : GrabberBase, new()
        where TRight : GrabberBase, new()
    {
        Host.Load("Rig", scene =>
        {
            scene.FixedDeltaTime = FixedDeltaTime;
            SceneObject player = scene.CreateObject("Player");
            if (TagPlayer)
            {
                player.Tag = "Player";
            }
            Player = player.Transform;
            Rig = player.AddComponent<CameraRig>();
            Rig.TrackingSpace = player.Transform;
            Rig.CenterEye = scene.CreateObject("CenterEyeAnchor", player.Transform).Transform;
            Rig.LeftHandAnchor = scene.CreateObject("LeftHandAnchor", player.Transform).Transform;
            Rig.RightHandAnchor = scene.CreateObject("RightHandAnchor", player.Transform).Transform;
            Left = CreateHand<TLeft>(scene, player.Transform, ControllerHand.Left, Rig.LeftHandAnchor, withHandControl);
            Right = CreateHand<TRight>(scene, player.Transform, ControllerHand.Right, Rig.RightHandAnchor, withHandControl);
        });
        Host.Step();
        return this;
    }

    /// <summary>Builds the game's player rig template at <paramref name="position"/> (with what
    /// <paramref name="furnish"/> adds to the scene), loads it and runs one frame.</summary>
    public RigFixture StartTemplate(Vector3 position = default, Action<Scene>? furnish = null)
    {
        PlayerRigObjects? built = null;
        Host.Load("Rig", scene =>
        {
            built = PlayerRigTemplate.Build(scene, Material, position, Quaternion.Identity);
            furnish?.Invoke(scene);
        });
        UseTemplate(built!);
        Host.Step();
        return this;
    }

    /// <summary>Registers a scene the test's scenes can switch to (a stand-in for one of the game's).</summary>
    public RigFixture Register(string path, Action<Scene> build)
    {
        Host.Register(path, build);
        return this;
    }

    /// <summary>Registers the scene <paramref name="build"/> makes at <paramref name="path"/>, loads it and runs
    /// <paramref name="frames"/> frames; the rig and hands, if the scene has them, are the ones the headset found.</summary>
    public RigFixture StartScene(string path, Action<Scene> build, int frames = 1)
    {
        Host.Register(path, build);
        return StartScene(path, frames);
    }

    /// <summary>Loads the registered scene at <paramref name="path"/> and runs <paramref name="frames"/> frames; the
    /// rig and the hands are the ones the headset found.</summary>
    public RigFixture StartScene(string path, int frames = 1)
    {
        Host.Load(path);
        if (FindRoot(PlayerRigTemplate.RootName) is { } root)
        {
            Template = PlayerRigObjects.Of(root);
            Player = Template.Root.Transform;
        }
        // What the headset registered, so that a test can check the scene's rig against it.
        Rig = System.Rig!;
        Left = System.GetGrabber(ControllerHand.Left)!;
        Right = System.GetGrabber(ControllerHand.Right)!;
        Host.Step(frames);
        return this;
    }

    /// <summary>The game's sandbox, readied as the window readies it (the scripted headset in place of the desktop
    /// one, unless another source or none is given), after <paramref name="frames"/> frames.</summary>
    public static RigFixture Sandbox(IHeadsetSource? source = null, bool withHeadset = true, SceneOptions? options = null,
        int frames = 1) =>
        Game(source, withHeadset, options).StartScene(SceneCatalog.Sandbox, frames);

    /// <summary>A world that can load every scene of the game, as the window makes it: the scripted headset (or
    /// <paramref name="source"/>, or none) in place of the desktop one, nothing loaded yet.</summary>
    public static RigFixture Game(IHeadsetSource? source = null, bool withHeadset = true, SceneOptions? options = null,
        float frameDeltaTime = HeadlessHost.DefaultFrameDeltaTime, bool isPlaying = true) =>
        new(source, frameDeltaTime, scenes: SceneCatalog.Register(new SceneRegistry(), options), withHeadset: withHeadset,
            isPlaying: isPlaying);

    /// <summary>The root object of the running scene called <paramref name="name"/>.</summary>
    public SceneObject Find(string name) => FindRoot(name)
        ?? throw new InvalidOperationException($"The scene has no root object '{name}'.");

    /// <summary>Adds a cube of the given size at a world position to the running scene: a box collider and a rigid
    /// body without gravity (kinematic when asked, so that overlapping cubes do not push each other apart).</summary>
    public GrabbableBase AddCube(string name, Vector3 position, float size = 0.1f, bool kinematic = false) =>
        AddPart<GrabbableBase>(name, position, size, kinematic);

    /// <summary>Adds a part of kind <typeparamref name="T"/> to the running scene: a 0.1 m box collider on a kinematic
    /// body without gravity, so that the hand's sweeps do not push it; <paramref name="dress"/> adds to it first.</summary>
    public T AddPart<T>(string name, Vector3 position, Action<SceneObject>? dress = null) where T : GrabbableBase, new() =>
        AddPart<T>(name, position, 0.1f, kinematic: true, dress);

    /// <summary>Places a hand in the tracking space for the next frames.</summary>
    public void SetHand(ControllerHand hand, Vector3 position) => Headset.SetHandPosition(hand, position);

    /// <summary>Places a hand in the tracking space and runs a frame, so the volume reports what it now holds
    /// inside.</summary>
    public void PlaceHand(ControllerHand hand, Vector3 position, Quaternion? rotation = null)
    {
        Headset.SetHandPose(hand, position, rotation ?? Quaternion.Identity);
        Host.Step();
    }

    /// <summary>Sets a hand's triggers for the next frames.</summary>
    public void Flex(ControllerHand hand, float index, float grip = 0f) => Headset.SetTriggers(hand, index, grip);

    /// <summary>Sets a hand's triggers and runs a frame.</summary>
    public void SetFlex(ControllerHand hand, float index, float grip = 0f)
    {
        Headset.SetTriggers(hand, index, grip);
        Host.Step();
    }

    /// <summary>Closes the hand on what its volume holds and waits until it holds <paramref name="part"/>.</summary>
    public void Grab(ControllerHand hand, GrabbableBase part)
    {
        Host.Do($"close the {hand} hand", () => Flex(hand, 1f));
        Host.RunUntil(() => ReferenceEquals(part.GrabbedBy, Hand(hand)), maxFrames: 5, $"the {hand} hand to take {part.Name}");
    }

    /// <summary>Places the right hand on <paramref name="part"/> and closes it, running frames until it holds the part
    /// (frames without a physics step change nothing).</summary>
    public void GrabWithRight(GrabbableBase part)
    {
        Headset.SetHandPosition(ControllerHand.Right, part.Transform.Position);
        Host.RunUntil(() => Right.IsInGrabVolume(part.GrabPoints[0]), 4, "the part to be inside the right hand's volume");
        Headset.SetTriggers(ControllerHand.Right, 1f, 0f);
        Host.RunUntil(() => ReferenceEquals(part.GrabbedBy, Right), 4, "the right hand to hold the part");
    }

    /// <summary>Fails if anything warned: an input read but not defined, a grabbable without a grab point.</summary>
    public void AssertNoWarnings() => Xunit.Assert.True(Host.Log.Count(LogLevel.Warning, string.Empty) == 0,
        string.Join("\n", Host.Log.Messages));

    public void Dispose() => Host.Dispose();

    private void UseTemplate(PlayerRigObjects template)
    {
        Template = template;
        Rig = template.Rig;
        Player = template.Root.Transform;
        Left = template.LeftHand;
        Right = template.RightHand;
    }

    private SceneObject? FindRoot(string name)
    {
        foreach (SceneObject root in World.ActiveScene.RootObjects)
        {
            if (root.Name == name)
            {
                return root;
            }
        }
        return null;
    }

    private T AddPart<T>(string name, Vector3 position, float size, bool kinematic, Action<SceneObject>? dress = null)
        where T : GrabbableBase, new()
    {
        SceneObject part = Host.ActiveScene.CreateObject(name);
        part.Transform.Position = position;
        part.AddComponent<BoxCollider>().Size = new Vector3(size);
        Rigidbody body = part.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        dress?.Invoke(part);
        return part.AddComponent<T>();
    }

    private T CreateHand<T>(Scene scene, Transform parent, ControllerHand side, Transform anchor, bool withHandControl)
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
        if (Parts != HandParts.None)
        {
            SceneObject model = scene.CreateObject("Model", hand.Transform);
            model.AddComponent<SkinnedMeshRenderer>();
            if (withHandControl)
            {
                model.AddComponent<Animator>();
                model.AddComponent<HandControl>();
            }
        }
        if (Parts == HandParts.ModelAndWatch)
        {
            scene.CreateObject("Watch", hand.Transform).AddComponent<SkinnedMeshRenderer>();
        }
        return hand.AddComponent<T>(grabber =>
        {
            grabber.Hand = side;
            grabber.ParentTransform = anchor;
        });
    }
}
