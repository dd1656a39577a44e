using System.IO.Compression;
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests;

/// <summary>
/// A small game scene for the recorders: a scripted headset posing a rig ("Player" with head and hand anchors, the
/// head tagged "MainCamera" with a camera), a game whose player is the rig, the water renderer's inside surface at a
/// height the test sets, a score card on a root of its own, and both recorders wired as the game scene wires them.
/// A small score scene is registered at the game's path.
/// </summary>
internal sealed class RecordingScene : IDisposable
{
    public const string Path = "Scenes/RecordingTest";

    public RecordingScene()
    {
        var world = new RigFixture();
        (Host, Headset) = (world.Host, world.Headset);
        Host.Register(Game.ScoreScenePath, scene => scene.CreateObject("Score display"));
    }

    public HeadlessHost Host { get; }

    public ScriptedHeadset Headset { get; }

    public Transform Player { get; private set; } = null!;

    public Transform Head { get; private set; } = null!;

    public Transform LeftHand { get; private set; } = null!;

    public Transform RightHand { get; private set; } = null!;

    public Game Game { get; private set; } = null!;

    public ScoreCard Card { get; private set; } = null!;

    public SceneObject InsideWater { get; private set; } = null!;

    public GameRecorder Poses { get; private set; } = null!;

    public GameStatsRecorder Stats { get; private set; } = null!;

    /// <summary>Loads the scene (the recorders start in the first frame, which this does not run).</summary>
    /// <param name="fixedDeltaTime">The scene's fixed step; with frames of the same length, one step per frame.</param>
    public RecordingScene Load(bool withPoses = true, bool withStats = true, Action<Game>? configure = null,
        float? fixedDeltaTime = null)
    {
        Host.Load(Path, scene =>
        {
            scene.FixedDeltaTime = fixedDeltaTime;
            Card = scene.CreateObject("ScoreCard").AddComponent<ScoreCard>();

            SceneObject player = scene.CreateObject("Player");
            Player = player.Transform;
            CameraRig rig = player.AddComponent<CameraRig>();
            rig.TrackingSpace = player.Transform;
            SceneObject head = scene.CreateObject("CenterEyeAnchor", player.Transform);
            head.Tag = RenderSettings.MainCameraTag;
            head.AddComponent<Camera>();
            Head = rig.CenterEye = head.Transform;
            LeftHand = rig.LeftHandAnchor = scene.CreateObject("LeftHandAnchor", player.Transform).Transform;
            RightHand = rig.RightHandAnchor = scene.CreateObject("RightHandAnchor", player.Transform).Transform;

            Game = scene.CreateObject("Game").AddComponent<Game>();
            Game.player = Player;
            Game.wallDescriptors = Table();
            configure?.Invoke(Game);

            SceneObject water = scene.CreateObject("Water");
            InsideWater = scene.CreateObject("Inside water", water.Transform);
            WaterRenderer renderer = water.AddComponent<WaterRenderer>();
            renderer.insideWater = InsideWater;

            SceneObject recorders = scene.CreateObject("Recorders");
            if (withPoses)
            {
                Poses = recorders.AddComponent<GameRecorder>();
                Poses.headTransform = Head;
                Poses.leftHandTransform = LeftHand;
                Poses.rightHandTransform = RightHand;
                Poses.playerTransform = Player;
            }

            if (withStats)
            {
                Stats = recorders.AddComponent<GameStatsRecorder>();
                Stats.playerTransform = Player;
                Stats.game = Game;
                Stats.water = renderer;
                Stats.scoreCard = Card;
            }
        });
        return this;
    }

    /// <summary>The files of the data folder, by name.</summary>
    public string[] FileNames() => Directory.Exists(Host.DataFolder)
        ? [.. Directory.GetFiles(Host.DataFolder).Select(f => System.IO.Path.GetFileName(f)!).Order(StringComparer.Ordinal)]
        : [];

    /// <summary>Everything that can be decompressed from a gzip file so far, even while it is still being written
    /// (a truncated stream ends where its last flush ended).</summary>
    public static string ReadGzip(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        var text = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                text.Write(buffer, 0, read);
            }
        }
        catch (InvalidDataException)
        {
            // The stream is not finished yet: what came before is all there is.
        }

        return System.Text.Encoding.UTF8.GetString(text.ToArray());
    }

    public void Dispose() => Host.Dispose();

    private static WallDescriptor[] Table() =>
    [
        new WallDescriptor { wallType = WallType.MainDoor, hasOpening = true },
        new WallDescriptor
        {
            wallType = WallType.Regular, weight = 1.0, width = 1, refugeeMaximumCount = 2,
            allowNoStairs = true, allowLanding = true, allowLowStairs = true, allowHighStairs = true,
        },
    ];
}
