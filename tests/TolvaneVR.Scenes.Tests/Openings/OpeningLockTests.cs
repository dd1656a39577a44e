using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>Every opening closes and locks through the hands alone, reports its lock once, retires the parts of its
/// locking device and keeps still afterwards.</summary>
public class OpeningLockTests
{
    /// <summary>
    /// The theories over this set take up a kind added to OpeningTemplates.Kinds by themselves,
    /// whereas Parts below needs a new row by hand.
    /// </summary>
    public static TheoryData<WallType> Kinds => [.. OpeningTemplates.Kinds];

    /// <summary>Per kind: the parts its lock retires, and those that stay grabbable (and immovable).</summary>
    public static TheoryData<WallType, string[], string[]> Parts => new()
    {
        { WallType.Door, ["Bar"], ["Door Leaf"] },
        { WallType.NautilusDoor, ["Door Leaf", "Wheel"], [] },
        { WallType.Porthole, ["Window", "Latch"], [] },
        { WallType.SlideLock, ["Panel"], ["Bolt Left", "Bolt Right"] },
        { WallType.BayWindow, ["Handle Left", "Handle Right"], [] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Closing_and_locking_by_hand_reports_the_lock_exactly_once(WallType kind)
    {
        using var stage = new OpeningStage(kind);
        stage.Host.Check("the opening is not locked at the start", () => stage.LockReports == 0);

        LockGestures.CloseAndLock(stage);

        stage.Host.Check("the lock is reported", () => stage.LockReports == 1);
        stage.Headset.ReleaseAll();
        stage.Host.StepSeconds(3f);
        stage.Host.Check("and never again", () => stage.LockReports == 1);
        stage.Host.AssertNoUnexpectedErrors();
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void The_lock_retires_the_parts_of_its_device_for_good_and_leaves_the_others_grabbable_but_still(
        WallType kind, string[] retired, string[] kept)
    {
        using var stage = new OpeningStage(kind);
        LockGestures.CloseAndLock(stage);
        stage.Headset.ReleaseAll();
        // Removed components live on until the end of the locking frame, so the null asserts below
        // need frames to have passed.
        stage.Host.Step(2);
        foreach (string name in retired)
        {
            SceneObject part = stage.Find(name);
            Assert.Null(part.GetComponent<TLGrabbable>());
            Assert.Null(part.GetComponent<Rigidbody>());
            Assert.Equal(TLUtils.colorOffset, part.GetComponentInParent<Renderer>()!.Material.MainTextureOffset.Y, 1e-6f);
        }
        var poses = new Dictionary<SceneObject, Vector3>();
        // The baseline is the pose the lock left, taken before a kept part is grabbed, so the
        // lock's own snapping does not count as movement.
        foreach (SceneObject part in AllParts(stage))
        {
            poses[part] = part.Transform.Position;
        }
        // An empty or nearly empty walk would let the comparison at the end pass with little or
        // nothing compared.
        Assert.True(poses.Count >= 4);
        foreach (string name in kept)
        {
            SceneObject part = stage.Find(name);
            Vector3 at = part.GetComponent<Collider>()!.Bounds.Center;
            stage.Grab(ControllerHand.Right, at);
            Assert.Same(part.GetComponent<TLGrabbable>(), stage.Hand(ControllerHand.Right).GrabbedObject);
            // The pull is about 0.14 long (the root of 0.08² + 0.05² + 0.1²), over a thousand
            // times the 1e-4 allowed below.
            stage.MoveTo(ControllerHand.Right, at + new Vector3(0.08f, 0.05f, -0.1f), 20);
            stage.Release(ControllerHand.Right);
        }
        stage.Host.StepSeconds(2f);
        foreach (SceneObject part in AllParts(stage))
        {
            Assert.True(Vector3.Distance(poses[part], part.Transform.Position) < 1e-4f, $"{part.Name} moved.");
        }
        Assert.Equal(1, stage.LockReports);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Water_pours_while_open_under_the_sea_and_stops_in_the_locking_step(WallType kind)
    {
        using var stage = new OpeningStage(kind);
        ParticleSystem[] water = WaterOf(stage);
        Assert.All(water, effect => Assert.True(effect.IsPlaying, $"{effect.Name} pours at the start."));
        LockGestures.CloseAndLock(stage);
        // No frame is stepped between the gesture and this check, so a stop that came later than
        // the gesture's last frame would fail.
        Assert.All(water, effect => Assert.False(effect.IsPlaying, $"{effect.Name} stopped."));
        stage.Headset.ReleaseAll();
        stage.Host.StepSeconds(2f);
        Assert.All(water, effect => Assert.False(effect.IsPlaying, $"{effect.Name} stays stopped."));
    }

    /// <summary>Per kind, how far open it stands (degrees, or the panel's or the sash's height) at the edge of pouring
    /// and on either side of it; the slide-lock pours below its edge, the others above.</summary>
    [Theory]
    [InlineData(WallType.Door, 11.95f, false)]
    [InlineData(WallType.Door, 12f, false)]
    [InlineData(WallType.Door, 12.05f, true)]
    [InlineData(WallType.NautilusDoor, 8.95f, false)]
    [InlineData(WallType.NautilusDoor, 9f, false)]
    [InlineData(WallType.NautilusDoor, 9.05f, true)]
    [InlineData(WallType.Porthole, 6.15f, false)]
    [InlineData(WallType.Porthole, 6.2f, false)]
    [InlineData(WallType.Porthole, 6.25f, true)]
    [InlineData(WallType.SlideLock, 0.265f, true)]
    [InlineData(WallType.SlideLock, 0.27f, false)]
    [InlineData(WallType.SlideLock, 0.275f, false)]
    [InlineData(WallType.BayWindow, 0f, false)]
    [InlineData(WallType.BayWindow, 0.001f, true)]
    public void Water_pours_only_past_each_kinds_edge_and_what_it_poured_goes_on_falling(WallType kind, float open, bool pours)
    {
        using var stage = new OpeningStage(kind);
        ParticleSystem water = KeepStill(stage);
        SetOpening(stage, WideOpen(kind));
        stage.Host.Step(20);

        SetOpening(stage, open);
        stage.Host.Step();

        Assert.Equal(open, Opening(stage));
        Assert.Equal(pours, water.IsPlaying);
        Assert.True(water.ParticleCount > 0, "the water already poured is still in the air");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_the_sea_below_an_open_opening_pours_nothing(WallType kind)
    {
        using var stage = new OpeningStage(kind, seaAbove: false);
        stage.Host.Step(3);
        Assert.All(WaterOf(stage), effect => Assert.False(effect.IsPlaying));
    }

    /// <summary>A rendered frame that holds two fixed steps around the lock: the retired parts' components still
    /// exist until the end of the frame, but the second step changes nothing and reports nothing.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_locking_frame_of_two_fixed_steps_locks_once_and_leaves_the_parts_where_the_lock_put_them(WallType kind)
    {
        using var stage = new OpeningStage(kind);
        int frames = 0;
        stage.Closable.OpeningLocked += () => frames = stage.World.Time.FrameCount;
        // Set after the constructor, whose first frame still ran at 1/72 s; from here a frame
        // lasts about 0.028 s and spans two fixed steps.
        stage.Host.FrameDeltaTime = 2f / 72f;
        LockGestures.CloseAndLock(stage);
        Assert.Equal(1, stage.LockReports);
        stage.Headset.ReleaseAll();
        stage.Host.Step(5);
        Assert.Equal(1, stage.LockReports);
        if (kind == WallType.Door)
        {
            Assert.True(Vector3.Distance(stage.Find("Bar Lock Pose").Transform.Position,
                stage.Find("Bar").Transform.Position) < 1e-4f);
        }
        // Still 0 if the handler above never ran.
        Assert.True(frames > 0);
    }

    [Fact]
    public void A_bar_locked_farther_from_its_rack_than_its_return_distance_stays_in_the_hooks()
    {
        using var stage = new OpeningStage(WallType.Door);
        Bar bar = stage.Find("Bar").GetComponent<Bar>()!;
        // The hooks are nearer than this to the rack in the template; a bar carried there counts as far.
        bar.maximumDistanceFromStartWhenNotGrabbed = 0.1f;
        bar.maximumDistanceFromStartWhenGrabbed = 1f;
        LockGestures.CloseAndLock(stage);
        // Frames in which a return to the rack could begin; staying within 1e-4 of the lock pose
        // shows that none did.
        stage.Host.Step(3);
        Assert.True(Vector3.Distance(stage.Find("Bar Lock Pose").Transform.Position,
            stage.Find("Bar").Transform.Position) < 1e-4f);
    }

    /// <summary>Leaves the opening where nothing but its setter moves it, and returns its pouring water. A door let
    /// go after its arrival shut keeps still for its grace period; a slide-lock's panel with both bolts open is
    /// stopped by nothing; a sash left alone stays where it is. (A porthole's window swings on, see
    /// <see cref="SetOpening"/>.)</summary>
    private static ParticleSystem KeepStill(OpeningStage stage)
    {
        switch (stage.Kind)
        {
            case WallType.Door:
                LockGestures.PushDoorShut(stage, LockGestures.Right);
                stage.Release(LockGestures.Right);
                return stage.Controller<Door>().waterCrashingDownEffect!;
            case WallType.NautilusDoor:
                LockGestures.PushWatertightDoorTo(stage, -5f);
                stage.Release(LockGestures.Right);
                return stage.Controller<Nautilusdoor>().waterCrashingDownEffect!;
            case WallType.Porthole:
                return stage.Controller<Porthole>().waterCrashingDownEffect!;
            case WallType.SlideLock:
                LockGestures.SlideBolt(stage, "Bolt Left", LockGestures.Left, 0.07f);
                LockGestures.SlideBolt(stage, "Bolt Right", LockGestures.Left, 0.07f);
                return stage.Controller<SlideLock>().waterCrashingDownEffect!;
            default:
                return stage.Controller<BayWindowSlidingWindow>().waterCrashingDownEffect!;
        }
    }

    private static float WideOpen(WallType kind) => kind switch
    {
        WallType.Door => Door.maxOpeningAngle,
        WallType.NautilusDoor => Nautilusdoor.doorPanelMaxOpeningAngle,
        WallType.Porthole => Porthole.maxOpeningAngle,
        WallType.SlideLock => SlideLock.startHeight,
        _ => BayWindowSlidingWindow.startHeight,
    };

    /// <summary>Sets the opening so that the next step judges its water at <paramref name="open"/>: the porthole's
    /// window, unheld, swings on by its step before the water is judged.</summary>
    private static void SetOpening(OpeningStage stage, float open)
    {
        switch (stage.Kind)
        {
            case WallType.Door:
                stage.Controller<Door>().SetOpeningAngle(open);
                break;
            case WallType.NautilusDoor:
                stage.Controller<Nautilusdoor>().SetOpeningAngle(open);
                break;
            case WallType.Porthole:
                stage.Controller<Porthole>().SetOpeningAngle(open - Porthole.ReopeningPerStep);
                break;
            case WallType.SlideLock:
                stage.Controller<SlideLock>().SetWindowHeight(open);
                break;
            default:
                stage.Controller<BayWindowSlidingWindow>().SetWindowHeight(open);
                break;
        }
    }

    private static float Opening(OpeningStage stage) => stage.Kind switch
    {
        WallType.Door => stage.Controller<Door>().CurrentOpeningAngle,
        WallType.NautilusDoor => stage.Controller<Nautilusdoor>().CurrentOpeningAngle,
        WallType.Porthole => stage.Controller<Porthole>().CurrentOpeningAngle,
        WallType.SlideLock => stage.Controller<SlideLock>().CurrentHeight,
        _ => stage.Controller<BayWindowSlidingWindow>().CurrentHeight,
    };

    /// <summary>
    /// Picks effects by object name: a "Water" prefix in exact case, or exactly "Foam", inactive
    /// ones included. The result must not be empty, because Assert.All passes on an empty set and
    /// the water tests would then prove nothing.
    /// </summary>
    private static ParticleSystem[] WaterOf(OpeningStage stage)
    {
        var effects = new List<ParticleSystem>();
        foreach (ParticleSystem effect in stage.Piece.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (effect.Name.StartsWith("Water", StringComparison.Ordinal) || effect.Name == "Foam")
            {
                effects.Add(effect);
            }
        }
        Assert.NotEmpty(effects);
        return [.. effects];
    }

    /// <summary>
    /// Walks lazily and afresh on each call; an object without a renderer is not covered, and one
    /// with two would come twice, which the pose dictionary absorbs.
    /// </summary>
    private static IEnumerable<SceneObject> AllParts(OpeningStage stage)
    {
        foreach (Renderer renderer in stage.Piece.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            yield return renderer.SceneObject;
        }
    }
}
