using System.Globalization;
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>
/// The real game scene from the catalogue in a headless host with a scripted headset, as the window readies its world,
/// after one frame has built the tower round the rig. A small score scene is registered under the score scene's path
/// (written out here, as the game's scenes would name it) so that game over can switch to it.
/// </summary>
internal sealed class MainSceneFixture : IDisposable
{
    public const string ScoreScenePath = "Scenes/ScoreScene";

    public MainSceneFixture(SceneOptions? options = null)
    {
        RigFixture world = RigFixture.Game(options: options)
            .Register(ScoreScenePath, scene => scene.CreateObject("Score display"))
            .StartScene(SceneCatalog.Main);
        (Host, Headset, System) = (world.Host, world.Headset, world.System);
        Game = Host.World.FindObjectOfType<Game>()!;
        Tower = Host.World.FindObjectOfType<TowerRenderer>()!;
        Rig = PlayerRigObjects.Of(Host.World.FindWithTag(PlayerRigTemplate.PlayerTag)!);
    }

    public HeadlessHost Host { get; }

    public ScriptedHeadset Headset { get; }

    public HeadsetSystem System { get; }

    public Game Game { get; }

    public TowerRenderer Tower { get; }

    public PlayerRigObjects Rig { get; }

    /// <summary>A world point in the rig's tracking space, where the scripted headset places hands.</summary>
    public Vector3 InRig(Vector3 world) => Rig.Root.Transform.InverseTransformPoint(world);

    /// <summary>Moves a hand to <paramref name="world"/> over a few frames and closes it until it holds
    /// <paramref name="part"/>.</summary>
    public void Take(ControllerHand hand, GrabbableBase part, Vector3 world)
    {
        Host.Do($"reach the {hand} hand to {part.Name}", () => Headset.SetHandPosition(hand, InRig(world)));
        Host.Step(2);
        Host.Do($"close the {hand} hand", () => Headset.SetIndexTrigger(hand, 1f));
        Host.RunUntil(() => ReferenceEquals(part.GrabbedBy, Rig.Hand(hand)), maxFrames: 10, $"the {hand} hand to take {part.Name}");
    }

    /// <summary>Moves a hand by <paramref name="delta"/> in the rig's frame, one centimetre per frame.</summary>
    public void Pull(ControllerHand hand, Vector3 delta)
    {
        Vector3 start = Headset.Hand(hand).Position;
        int frames = Math.Max(1, (int)MathF.Ceiling(delta.Length() / 0.01f));
        for (int i = 1; i <= frames; i++)
        {
            Headset.SetHandPosition(hand, start + delta * i / frames);
            Host.Step();
        }
    }

    /// <summary>The unlocked openings of the floors built, nearest to the eyes first: each wall piece's root and its
    /// kind.</summary>
    public List<(SceneObject Piece, WallType Kind)> OpeningsInReach()
    {
        Vector3 eye = Rig.Camera.Transform.Position;
        return Host.World.FindObjectsOfType<Closable>()
            .Where(c => c.SceneObject.ActiveInHierarchy)
            .Select(c => PieceOf(c))
            .Where(p => !Openings.OpeningState.IsLocked(p))
            .OrderBy(p => Vector3.Distance(p.Transform.TransformPoint(new Vector3(0f, 0.4f, 0.6f)), eye))
            .Select(p => (p, Enum.Parse<WallType>(p.Name)))
            .ToList();
    }

    /// <summary>The wall piece (the child of its container) that <paramref name="part"/> belongs to.</summary>
    public static SceneObject PieceOf(Component part)
    {
        Transform t = part.Transform;
        while (t.Parent is { } parent && !parent.Name.Contains('_', StringComparison.Ordinal))
        {
            t = parent;
        }
        return t.SceneObject;
    }

    /// <summary>The floor and wall of the container a piece stands in.</summary>
    public static (int Floor, int Wall) PlaceOf(Component piece)
    {
        string[] parts = piece.Transform.Parent!.Name.Split('_');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture),
            int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public void Dispose() => Host.Dispose();
}
