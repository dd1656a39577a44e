using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>
/// One real opening template in a headless scene, with the player's rig at the tower's centre driven by a scripted
/// headset and the sea standing above the opening (or below it), its lock reports counted. The piece stands as the
/// tower places it: its root on the axis at the floor, its wall 0.6 along +z, straight ahead of the player.
/// </summary>
internal sealed class OpeningStage : IDisposable
{
    public const float Frame = 1f / 72f;

    public OpeningStage(WallType kind, bool seaAbove = true, float frameDeltaTime = Frame, int seed = 1)
    {
        Kind = kind;
        var world = new RigFixture(frameDeltaTime: frameDeltaTime, seed: seed);
        (Host, Headset, System) = (world.Host, world.Headset, world.System);
        var materials = new PaletteMaterials();
        PlayerRigObjects? rig = null;
        SceneObject? piece = null;
        Host.Load("Opening " + kind, scene =>
        {
            rig = PlayerRigTemplate.Build(scene, materials.Opaque, Vector3.Zero, Quaternion.Identity);
            SceneObject sea = scene.CreateObject("Sea level");
            sea.Transform.Position = new Vector3(0f, seaAbove ? 3f : -3f, 0f);
            SceneObject water = scene.CreateObject("Water");
            WaterRenderer waterRenderer = water.AddComponent<WaterRenderer>();
            waterRenderer.outsideWater = sea;
            TowerRenderer tower = scene.CreateObject("Tower").AddComponent<TowerRenderer>();
            tower.water = waterRenderer;
            piece = scene.Instantiate(new OpeningTemplates(materials).Build(kind), Vector3.Zero, Quaternion.Identity);
            piece.GetComponent<BuildingBlock>()!.tower = tower;
        });
        Rig = rig!;
        Piece = piece!;
        Closable = Piece.GetComponentInChildren<Closable>()!;
        Closable.OpeningLocked += () => LockReports++;
        Host.Step();
    }

    /// <summary>An opening that a scene already holds (a piece of the game's tower), driven by the scripted headset
    /// its host was made with. The host stays the caller's.</summary>
    public OpeningStage(HeadlessHost host, PlayerRigObjects rig, SceneObject piece, WallType kind)
    {
        Kind = kind;
        Host = host;
        Headset = host.ScriptedHeadset
            ?? throw new ArgumentException("The host was made without a scripted headset.", nameof(host));
        System = host.Headset;
        Rig = rig;
        Piece = piece;
        _ownsHost = false;
        Closable = Piece.GetComponentInChildren<Closable>()!;
        Closable.OpeningLocked += () => LockReports++;
    }

    private readonly bool _ownsHost = true;

    public WallType Kind { get; }

    public HeadlessHost Host { get; }

    public ScriptedHeadset Headset { get; }

    public HeadsetSystem System { get; }

    public PlayerRigObjects Rig { get; }

    public SceneObject Piece { get; }

    public Closable Closable { get; }

    /// <summary>How many times the piece's <see cref="Closable.OpeningLocked"/> was raised.</summary>
    public int LockReports { get; private set; }

    public World World => Host.World;

    public T Controller<T>() where T : Component => Piece.GetComponentInChildren<T>()
        ?? throw new InvalidOperationException($"The {Kind} has no {typeof(T).Name}.");

    public SceneObject Find(string name) => Find(Piece.Transform, name)
        ?? throw new InvalidOperationException($"The {Kind} has no object '{name}'.");

    public TLGrabber Hand(ControllerHand hand) => Rig.Hand(hand);

    /// <summary>Puts the hand at <paramref name="point"/> (world, which is the tracking space here) and closes it
    /// there, taking what is in its grab volume.</summary>
    public void Grab(ControllerHand hand, Vector3 point)
    {
        Host.Do($"move the {hand} hand to {point} and close it", () => PlaceHand(hand, point));
        Host.Step(2);
        Headset.SetIndexTrigger(hand, 1f);
        Host.Step();
    }

    public void Release(ControllerHand hand)
    {
        Host.Do($"open the {hand} hand", () => Headset.SetIndexTrigger(hand, 0f));
        Host.Step();
    }

    /// <summary>Moves the hand along <paramref name="path"/> (t from 0 to 1) over <paramref name="frames"/> frames,
    /// one pose per frame.</summary>
    public void Move(ControllerHand hand, Func<float, Vector3> path, int frames)
    {
        Host.Do($"move the {hand} hand over {frames} frames", () => { });
        for (int i = 1; i <= frames; i++)
        {
            PlaceHand(hand, path(i / (float)frames));
            Host.Step();
        }
    }

    /// <summary>Moves both hands together, one pose each per frame.</summary>
    public void MoveBoth(Func<float, Vector3> left, Func<float, Vector3> right, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            PlaceHand(ControllerHand.Left, left(t));
            PlaceHand(ControllerHand.Right, right(t));
            Host.Step();
        }
    }

    /// <summary>Moves the hand in a straight line from where it is now.</summary>
    public void MoveTo(ControllerHand hand, Vector3 target, int frames)
    {
        Vector3 from = HandAt(hand);
        Move(hand, t => Vector3.Lerp(from, target, t), frames);
    }

    /// <summary>Where the scripted hand is asked to be, in the world.</summary>
    public Vector3 HandAt(ControllerHand hand) => Rig.Root.Transform.TransformPoint(Headset.Hand(hand).Position);

    /// <summary>Asks for the hand at a world point (the headset places hands in the rig's tracking space).</summary>
    public void PlaceHand(ControllerHand hand, Vector3 world) =>
        Headset.SetHandPosition(hand, Rig.Root.Transform.InverseTransformPoint(world));

    public void Dispose()
    {
        if (_ownsHost)
        {
            Host.Dispose();
        }
    }

    private static SceneObject? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.Name == name)
            {
                return child.SceneObject;
            }
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
