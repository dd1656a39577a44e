using System.Globalization;
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>
/// Climbing the real tower with the mouse alone, through the desktop headset's mapping as the window feeds it: the
/// reticle is turned onto a rope with the free hand's button already down (the grab happens as it arrives), the lower
/// hand lets go, and a drag down pulls the player up; then the other hand, and so on.
/// </summary>
public class DesktopClimbTests
{
    private const float LookDegreesPerPixel = 0.15f;

    [Fact]
    public void Three_floors_are_climbed_hand_over_hand_with_the_mouse_alone()
    {
        var desktop = new DesktopHeadset();
        using HeadlessHost host = RigFixture.Game(desktop).Host;
        host.Load(SceneCatalog.Main);
        host.Step();
        Game game = host.World.FindObjectOfType<Game>()!;
        PlayerRigObjects rig = PlayerRigObjects.Of(host.World.FindWithTag(PlayerRigTemplate.PlayerTag)!);
        Transform player = rig.Root.Transform;
        float goal = 3f * TowerLayout.FloorHeight;
        int pulled = 0;
        float dragged = 0f;
        ControllerHand hand = ControllerHand.Left;
        var locked = new HashSet<(int, int)>();
        int lockedUpTo = -1;

        while (player.Position.Y < goal)
        {
            Assert.True(pulled < 12, $"Still at {player.Position.Y:0.00} m after {pulled} pulls.");
            int floor = (int)MathF.Floor(player.Position.Y / TowerLayout.FloorHeight);
            // Each lock brings a rope to the floor above; the floor above that is locked too, so that the next
            // rope hangs ready before the player is up.
            if (floor >= lockedUpTo)
            {
                LockOpenings(host, locked, floor);
                LockOpenings(host, locked, floor + 1);
                // Open doors and portholes stand out into the room, their leaves, wheels and windows between the eyes
                // and the next rope: they are put out of the way so that the reticle finds the rope.
                ShutOpenDoors(host);
                lockedUpTo = floor + 1;
            }
            host.Step();

            ClimbGrip rope = NextRope(host, rig);
            Vector3 aim = AimPoint(rope, rig.Camera.Transform.Position);
            ControllerHand other = hand == ControllerHand.Left ? ControllerHand.Right : ControllerHand.Left;
            host.Do("look beside the next rope, Space held so that the holding hand stays put", () => host.Input.Hold(Key.Space));
            TurnTowards(host, desktop, rig, aim, yawOffset: 20f);
            host.Do($"hold the {hand} button before aiming", () => host.Input.Release(Key.Space).Hold(Button(hand)));
            host.Step();
            host.Do($"sweep the reticle onto {rope.Transform.Parent!.Name}", () => { });
            TurnTowards(host, desktop, rig, aim, stopWhen: () => desktop.Mapper.Get(hand).IsDriven);
            host.RunUntil(() => ReferenceEquals(rope.GrabbedBy, rig.Hand(hand)), maxFrames: 20,
                $"the {hand} hand to take the rope it was swept onto");
            host.Do($"let the {other} hand go", () => host.Input.Release(Button(other)));
            host.RunUntil(() => rig.Hand(other).GrabbedObject is null, maxFrames: 10, $"the {other} hand to let go");
            host.Step(6);

            float before = player.Position.Y;
            for (int i = 0; i < 12; i++)
            {
                host.Input.MoveMouse(0f, -25f);
                host.Step();
            }
            host.Step(2);
            float lift = player.Position.Y - before;
            Assert.True(lift > 0.3f, $"Pull {pulled + 1} lifted the player only {lift:0.000} m.");
            Assert.Same(rig.Hand(hand), rope.GrabbedBy);
            dragged += 300f;
            pulled++;
            hand = other;
        }

        Assert.InRange(pulled, 3, 8);
        // About a floor per 300 pixels of drag (more only where arm's length stopped a pull).
        Assert.InRange(dragged / (player.Position.Y / TowerLayout.FloorHeight), 290f, 450f);
        host.RunUntil(() => game.TowerLogic is not null && ScoreFloor(host) >= 3, maxFrames: 5, "floor 3 to be scored");
        Assert.False(game.IsOver);
    }

    private static MouseButton Button(ControllerHand hand) =>
        hand == ControllerHand.Left ? MouseButton.Left : MouseButton.Right;

    private static int ScoreFloor(HeadlessHost host) => host.World.FindObjectOfType<ScoreCard>()!.floorReached;

    /// <summary>Locks an opening of <paramref name="floor"/> not locked yet, reporting the lock as its mechanism
    /// would.</summary>
    private static void LockOpenings(HeadlessHost host, HashSet<(int, int)> locked, int floor)
    {
        foreach (Closable opening in host.World.FindObjectsOfType<Closable>())
        {
            (int at, int wall) = PlaceOf(opening);
            if (at == floor && locked.Add((at, wall)))
            {
                // Through the opening's own lock, so that its leaf, window or sash stands shut as after a lock by hand;
                // every opening of the floor, so that no open door's wheel or leaf stands between the eyes and a rope.
                host.Do($"lock the opening at {floor},{wall}", () => LockByController(opening));
            }
        }
    }

    private static void ShutOpenDoors(HeadlessHost host)
    {
        foreach (Nautilusdoor door in host.World.FindObjectsOfType<Nautilusdoor>())
        {
            door.reopeningGracePeriod = float.MaxValue;
            door.SetOpeningAngle(0f);
        }
        foreach (Door door in host.World.FindObjectsOfType<Door>())
        {
            door.reopeningGracePeriod = float.MaxValue;
            door.SetOpeningAngle(0f);
        }
        // A porthole's window swings open by itself and stands out into the room: locked out of the way.
        foreach (Porthole porthole in host.World.FindObjectsOfType<Porthole>())
        {
            if (!porthole.IsLocked)
            {
                porthole.OnLock();
            }
        }
    }

    private static void LockByController(Closable opening)
    {
        switch (opening.GetComponent<Door>() ?? (Component?)opening.GetComponent<Nautilusdoor>()
            ?? (Component?)opening.GetComponent<Porthole>() ?? (Component?)opening.GetComponent<SlideLock>()
            ?? opening.GetComponent<BayWindowSlidingWindow>())
        {
            case Door door: door.OnLock(); break;
            case Nautilusdoor door: door.OnLock(); break;
            case Porthole porthole: porthole.OnLock(); break;
            case SlideLock window: window.OnLock(); break;
            case BayWindowSlidingWindow window: window.OnLock(); break;
            default: opening.OnLock(); break;
        }
    }

    /// <summary>The floor and wall of the container the piece of <paramref name="part"/> stands in.</summary>
    private static (int Floor, int Wall) PlaceOf(Component part)
    {
        Transform t = part.Transform;
        while (t.Parent is { } parent && !parent.Name.Contains('_', StringComparison.Ordinal))
        {
            t = parent;
        }
        string[] parts = t.Parent!.Name.Split('_');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The shown rope, not held, whose top is highest while still within reach of the eyes.</summary>
    private static ClimbGrip NextRope(HeadlessHost host, PlayerRigObjects rig)
    {
        Vector3 eyes = rig.Camera.Transform.Position;
        return host.World.FindObjectsOfType<ClimbGrip>()
            .Where(g => g.SceneObject.ActiveInHierarchy && !g.IsGrabbed)
            .Where(g => Vector3.Distance(AimPoint(g, eyes), eyes) < 0.7f)
            .OrderByDescending(g => AimPoint(g, eyes).Y)
            .First();
    }

    /// <summary>A point on the rope's axis a little above the eyes, or at its top or foot when the eyes are beyond
    /// them.</summary>
    private static Vector3 AimPoint(ClimbGrip rope, Vector3 eyes)
    {
        Bounds volume = rope.GetComponent<BoxCollider>()!.Bounds;
        float y = Math.Clamp(eyes.Y + 0.25f, volume.Min.Y + 0.03f, volume.Max.Y - 0.03f);
        return new Vector3(volume.Center.X, y, volume.Center.Z);
    }

    /// <summary>Moves the mouse, a few pixels per frame, until the view looks at <paramref name="point"/> (turned
    /// <paramref name="yawOffset"/> degrees to the right of it), or until <paramref name="stopWhen"/> holds.</summary>
    private static void TurnTowards(HeadlessHost host, DesktopHeadset desktop, PlayerRigObjects rig, Vector3 point,
        float yawOffset = 0f, Func<bool>? stopWhen = null)
    {
        Vector3 to = rig.Root.Transform.InverseTransformPoint(point) - desktop.Mapper.HeadPosition;
        float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg + yawOffset;
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        float turn = ((yaw - desktop.Mapper.Yaw) % 360f + 540f) % 360f - 180f;
        var pixels = new Vector2(turn, desktop.Mapper.Pitch - pitch) / LookDegreesPerPixel;
        int frames = Math.Max(1, (int)MathF.Ceiling(pixels.Length() / 40f));
        for (int i = 0; i < frames && stopWhen?.Invoke() != true; i++)
        {
            host.Input.MoveMouse(pixels.X / frames, pixels.Y / frames);
            host.Step();
        }
    }
}
