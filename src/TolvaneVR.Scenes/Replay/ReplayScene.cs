using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// "Scenes/ReplayScene": plays back a pose recording of a game (<c>play --scene Scenes/ReplayScene --record FILE</c>,
/// or the newest recording in the persistent data folder). The player's head and hands move as figures at the
/// recorded rate in a rig that rises to the recorded height, inside the tower of the game's seed, and five cameras
/// watch them: 1 free (flies with W A S D or the arrows, scroll rises and sinks, click to look), 2 from the head, 3
/// from the side, 4 from above, 5 following behind the head. The side, top and follow cameras each cut the walls
/// between them and the player away with their own sphere. Space pauses, , and . seek.
/// </summary>
/// <remarks>
/// <code>
/// "Replay"             ReplayPlayer (the recording, the figures, the status line)
/// "Status"             RichTextLabel on the screen, upper left
/// "Replay Rig"         the replayed tracking space, raised to the recorded height
///   "Head"             the head figure (a box with a visor); "Head Camera" (tag "MainCamera") inside it
///   "Left Hand"        a hand model closed by the recorded flex (ReplayHandPose)
///   "Right Hand"
/// "Rig Mount"          FakeChild of "Replay Rig" (on it, no offsets): carries the side and top cameras with it
/// "Follow Mount"       FakeChild of "Head" (on it, turning with it): the follow camera behind and above it
/// "Free Camera"        CameraControllerForReplayScene, a small cut-out sphere to see through walls it flies into
/// "Cameras"            CameraSwitcherForReplayScene (keys 1 to 5, U for the underwater effect)
/// "Game", "Tower"      the tower of the seed (--seed) round the rig, the game switched off (TowerStaging)
/// "Water"              the sea and the inside water at their first levels, the underwater effect on the head camera
/// </code>
/// </remarks>
public sealed class ReplayScene
{
    public const string Path = "Scenes/ReplayScene";
    public const string StatusName = "Status";

    // ---- The values a designer tunes (metres, degrees). ----
    private static Vector3 FreeCameraStart => new(1.8f, 2.4f, -2.4f);
    // The cut-out spheres reach through the wall (about 0.6 from the centre) but stop short of the figures, which
    // they would cut away too.
    private static Vector3 SideCameraOffset => new(3.2f, 1.6f, 0f);
    private const float SideCutoutRadius = 2.75f;
    private static Vector3 TopCameraOffset => new(0f, 4.2f, 0f);
    private const float TopCutoutRadius = 2.2f;
    private static Vector3 FollowCameraOffset => new(0f, 0.45f, -1.1f);
    private const float FollowPitch = 15f;
    private const float FollowCutoutRadius = 0.8f;
    private const float FreeCutoutRadius = 0.5f;
    private const float CameraFieldOfView = 65f;
    private static Vector3 HeadSize => new(0.17f, 0.21f, 0.2f);
    private static Vector3 HeadCameraPosition => new(0f, 0f, 0.1f);
    private static Color FogColor => new(0.62f, 0.76f, 0.88f);
    // ---- End of the designer's values. ----

    private readonly SceneOptions _options;
    private readonly PaletteMaterials _materials = new();

    private readonly BakedLight _light;

    private ReplayScene(SceneOptions options, BakedLight light)
    {
        _options = options;
        _light = light;
    }

    /// <summary>Builds the replay into <paramref name="scene"/>, reading the recording of
    /// <see cref="SceneOptions.RecordPath"/> (or the newest one of the persistent data folder).</summary>
    public static void Build(Scene scene, SceneOptions? options = null, BakedLight? light = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new ReplayScene(options ?? new SceneOptions(), light ?? new BakedLight()).Replay(scene);
    }

    /// <summary>The recording the replay plays for <paramref name="options"/> in <paramref name="world"/>, ready to
    /// be read a share per frame; nothing is read yet.</summary>
    public static PoseRecordingLoader ChooseRecording(World world, SceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (options.RecordPath is { } path)
        {
            return PoseRecordingLoader.Open(path);
        }

        string folder = world.Services.PersistentData.RootPath;
        return PoseRecordingFiles.FindNewest(folder) is { } newest
            ? PoseRecordingLoader.Open(newest)
            : PoseRecordingLoader.Nothing(folder,
                $"No pose recording in {folder} yet: play a game first, or choose one with --record FILE.");
    }

    private void Replay(Scene scene)
    {
        World world = scene.World;
        InputConfigurations.Apply(scene, InputConfigurations.Replay());
        RenderFog fog = world.Rendering.Fog;
        fog.Enabled = true;
        fog.Mode = FogMode.Linear;
        fog.Color = FogColor;
        fog.StartDistance = 8f;
        fog.EndDistance = 40f;
        world.Rendering.AmbientLight = new Color(0.5f, 0.53f, 0.58f);
        world.Rendering.Sun.Direction = new Vector3(-0.4f, -1f, 0.6f);

        SceneObject rig = scene.CreateObject("Replay Rig");
        SceneObject head = Head(scene, rig.Transform);
        // Just in front of the visor, so that the head figure itself is behind the view.
        Camera headCamera = View(scene, "Head Camera", head.Transform, HeadCameraPosition, Quaternion.Identity, cutoutRadius: 0f);
        headCamera.NearClipPlane = 0.05f;
        headCamera.SceneObject.Tag = RenderSettings.MainCameraTag;
        headCamera.SceneObject.AddComponent<AudioListener>();

        SceneObject player = scene.CreateObject("Replay");
        ReplayPlayer replay = player.AddComponent<ReplayPlayer>();
        replay.loader = ChooseRecording(world, _options);
        replay.rig = rig.Transform;
        replay.head = head.Transform;
        replay.leftHand = Hand(scene, rig.Transform, ControllerHand.Left, replay).Transform;
        replay.rightHand = Hand(scene, rig.Transform, ControllerHand.Right, replay).Transform;
        replay.status = Status(scene);

        Camera free = View(scene, "Free Camera", null, FreeCameraStart,
            Rotation.LookRotation(new Vector3(0f, 1.2f, 0f) - FreeCameraStart), FreeCutoutRadius);
        free.SceneObject.AddComponent<CameraControllerForReplayScene>();

        SceneObject rigMount = Follower(scene, "Rig Mount", rig.Transform);
        Camera side = View(scene, "Side Camera", rigMount.Transform, SideCameraOffset,
            Rotation.LookRotation(new Vector3(0f, 1.2f, 0f) - SideCameraOffset), SideCutoutRadius);
        Camera top = View(scene, "Top Camera", rigMount.Transform, TopCameraOffset,
            Rotation.Euler(89f, 0f, 0f), TopCutoutRadius);

        SceneObject followMount = Follower(scene, "Follow Mount", head.Transform);
        Camera follow = View(scene, "Follow Camera", followMount.Transform, FollowCameraOffset,
            Rotation.Euler(FollowPitch, 0f, 0f), FollowCutoutRadius);

        // The tower of the game's seed round the replayed rig, its floors following the rig as it climbs.
        (_, _, WaterObjects water) = TowerStaging.Build(scene, _materials, rig.Transform, headCamera, _options.Seed, _light);

        CameraSwitcherForReplayScene switcher = scene.CreateObject("Cameras").AddComponent<CameraSwitcherForReplayScene>();
        switcher.cameras = [free, headCamera, side, top, follow];
        switcher.underwaterEffect = water.Underwater;
    }

    /// <summary>The head: a box with a dark visor on its front, so that where it looks reads at a glance.</summary>
    private SceneObject Head(Scene scene, Transform rig)
    {
        SceneObject head = scene.CreateObject("Head", rig);
        head.Transform.LocalPosition = new Vector3(0f, PlayerRigTemplate.EyeHeight, 0f);
        Vector3 size = HeadSize;
        Mesh skull = PaletteMaterials.Paint(MeshBuilder.Box(size, new Vector3(0f, 0.02f, -0.03f)), PaletteSwatch.Skin);
        Mesh visor = PaletteMaterials.Paint(MeshBuilder.Box(new Vector3(size.X * 0.9f, 0.05f, 0.03f),
            new Vector3(0f, 0f, size.Z * 0.5f - 0.02f)), PaletteSwatch.Black);
        SceneObject figure = scene.CreateObject("Head Figure", head.Transform);
        figure.AddComponent<MeshFilter>().SharedMesh =
            MeshBuilder.Combine([skull, visor], [Matrix4x4.Identity, Matrix4x4.Identity], "Replay head");
        figure.AddComponent<MeshRenderer>().SharedMaterial = _materials.Opaque;
        return head;
    }

    private SceneObject Hand(Scene scene, Transform rig, ControllerHand side, ReplayPlayer replay)
    {
        bool left = side == ControllerHand.Left;
        SceneObject hand = scene.CreateObject(left ? "Left Hand" : "Right Hand", rig);
        hand.Transform.LocalPosition = left ? PlayerRigTemplate.LeftHandRest : PlayerRigTemplate.RightHandRest;
        SceneObject model = HandModel.Build(hand.Transform, left ? Handedness.Left : Handedness.Right, _materials.Opaque);
        ReplayHandPose pose = hand.AddComponent<ReplayHandPose>();
        pose.player = replay;
        pose.side = side;
        pose.hand = model.GetComponentInChildren<HandControl>(includeInactive: true);
        return hand;
    }

    /// <summary>A camera, off until the switcher chooses it, with a cut-out sphere round it when it watches from
    /// outside the walls.</summary>
    private static Camera View(Scene scene, string name, Transform? parent, Vector3 localPosition, Quaternion localRotation,
        float cutoutRadius)
    {
        SceneObject view = scene.CreateObject(name, parent);
        view.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        Camera camera = view.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 60f;
        camera.BackgroundColor = FogColor;
        camera.Enabled = false;
        if (cutoutRadius > 0f)
        {
            SceneObject sphere = scene.CreateObject(name + " Cutout", view.Transform);
            sphere.Transform.LocalScale = new Vector3(cutoutRadius * 2f);
            sphere.AddComponent<CutoutSphere>();
            sphere.SetActive(false);
        }

        return camera;
    }

    private static SceneObject Follower(Scene scene, string name, Transform parent)
    {
        // On the parent itself, turned as it turns: the offsets the follower would take at start depend on where the
        // replay has put the figures by then.
        SceneObject mount = scene.CreateObject(name);
        FakeChild follower = mount.AddComponent<FakeChild>();
        follower.fakeParent = parent;
        follower.keepPositionOffset = false;
        follower.keepRotationOffset = false;
        return mount;
    }

    private static RichTextLabel Status(Scene scene)
    {
        RichTextLabel label = scene.CreateObject(StatusName).AddComponent<RichTextLabel>();
        label.Space = TextSpace.Screen;
        label.ViewportPosition = new Vector2(0.015f, 0.975f);
        label.Anchor = TextAnchor.UpperLeft;
        label.FontSize = 22f;
        label.Color = Color.White;
        return label;
    }
}
