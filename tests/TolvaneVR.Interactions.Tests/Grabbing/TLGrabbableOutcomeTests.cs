/*
 * Checks what an outcome does to a part: its sound, the vibration of the hand holding it and, for
 * a lock, its retirement. Most tests dress a part with AddDressedPart and let a hand take it, then
 * call PlayInNextStep and step the host, so the outcome happens inside a physics step. A
 * VibrationTimeline then follows the controller over the next frames. Retiring releases the part
 * and strips its Rigidbody and TLGrabbable, but leaves the object in the scene.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using static TolvaneVR.Interactions.TLGrabbable;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Grabbing;

public class TLGrabbableOutcomeTests
{
    /// <summary>
    /// Steps of 5 ms resolve the vibration ends below: 0.05 s is 10 frames and 0.06 s is 12.
    /// </summary>
    private const float FrameDeltaTime = 1f / 200f;
    /// <summary>
    /// The row is not zero, so a lock that adds to the offset can be told from one that overwrites
    /// it.
    /// </summary>
    private static readonly Vector2 PaletteOffset = new(0f, 0.25f);

    /// <summary>
    /// Resist, Close and Lock run both loose and held; a loose part has no hand to vibrate. The
    /// value 7 expects no effect at all, and the part stays held.
    /// </summary>
    [Theory]
    // Outcome, held by the right hand, sound played, when the hand's full vibration stops (0: none), part retired.
    [InlineData(ResultType.Resist, false, false, 0.0, false)]
    [InlineData(ResultType.Close, false, true, 0.0, false)]
    [InlineData(ResultType.Lock, false, true, 0.0, true)]
    [InlineData(ResultType.Resist, true, false, 0.06, false)]
    [InlineData(ResultType.Close, true, true, 0.05, false)]
    [InlineData(ResultType.Lock, true, true, 0.05, true)]
    [InlineData((ResultType)7, true, false, 0.0, false)]
    public void An_outcome_plays_its_sound_and_vibration_and_a_lock_retires_the_part(
        ResultType outcome, bool held, bool sound, double vibrationEnd, bool retired)
    {
        using var rig = new RigFixture(frameDeltaTime: FrameDeltaTime, fixedDeltaTime: FrameDeltaTime)
        {
            TagPlayer = false,
            Parts = HandParts.ModelAndWatch,
        };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        (TestPart part, AudioSource audio, MeshRenderer renderer, Material shared) = AddDressedPart(rig);
        if (held)
        {
            rig.GrabWithRight(part);
        }
        SceneObject partObject = part.SceneObject;

        part.PlayInNextStep(outcome);
        rig.Host.Step();

        // Built right after the outcome's frame with the outcome's own time as its origin, so the
        // expected switch times are delays after the outcome.
        var timeline = new VibrationTimeline(rig.Controller(ControllerHand.Right), part.OutcomeTime, rig.Now);
        Assert.Equal(sound, audio.IsPlaying);
        Assert.Equal(held && !retired, part.IsGrabbed);
        // The model is hidden only while the part is held. For a held lock, held && !retired is
        // true && false, so the model must show again.
        Assert.True(RigFixture.Model(rig.Right).ActiveSelf == !(held && !retired));
        Assert.Equal(retired ? PaletteOffset + new Vector2(0f, TLUtils.colorOffset) : PaletteOffset,
            renderer.Material.MainTextureOffset);
        // The lock may recolour only this renderer's own material; a change to the shared one
        // would recolour everything else that uses the palette.
        Assert.Equal(PaletteOffset, shared.MainTextureOffset);
        // Even a lock leaves the part attached during the physics step; the asserts after this one
        // see it gone because the frame has ended by then.
        Assert.True(part.AttachedAfterOutcome, "removal waits for the end of the frame");
        Assert.Equal(retired, partObject.GetComponent<TLGrabbable>() is null);
        Assert.Equal(retired, partObject.GetComponent<Rigidbody>() is null);
        Assert.Equal(retired, !partObject.Components.Contains(part));
        Assert.False(partObject.IsDestroyed);

        // 20 frames cover 0.1 s, well past the longest vibration of 0.06 s, so both the stop and
        // any stray later switch would show.
        timeline.Run(rig.Host, frames: 20);
        if (vibrationEnd > 0.0)
        {
            // A held Close, for example, switches on at 0.0 and off at 0.05 s.
            timeline.AssertSwitches(FrameDeltaTime, (0.0, true), (vibrationEnd, false));
        }
        else
        {
            Assert.Empty(timeline.Changes);
        }
    }

    [Fact]
    public void A_locked_part_can_never_be_grabbed_again_and_stays_where_it_is()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        (TestPart part, _, _, _) = AddDressedPart(rig);
        rig.GrabWithRight(part);
        Vector3 pose = part.Transform.Position;

        part.PlayInNextStep(ResultType.Lock);
        rig.Host.Step();
        // The hand is still closed from the grab, so it has to open before closing again can count
        // as a new attempt.
        rig.SetFlex(ControllerHand.Right, 0f);
        rig.SetFlex(ControllerHand.Right, 1f);
        rig.Host.Step(3);

        Assert.Null(rig.Right.GrabbedObject);
        Assert.False(part.IsGrabbed);
        Assert.Equal(pose, part.Transform.Position);
        Assert.True(RigFixture.Model(rig.Right).ActiveSelf);
    }

    [Fact]
    public void A_lock_on_a_part_held_by_a_plain_grabber_releases_it_without_vibration()
    {
        using var rig = new RigFixture(frameDeltaTime: FrameDeltaTime, fixedDeltaTime: FrameDeltaTime)
        {
            TagPlayer = false,
            Parts = HandParts.ModelAndWatch,
        };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        (TestPart part, _, _, _) = AddDressedPart(rig);
        // The left hand is a plain GrabberBase, the first type argument of Start.
        rig.Headset.SetHandPosition(ControllerHand.Left, part.Transform.Position);
        rig.Host.Step(2);
        // No step follows, so the assert below relies on SetFlex having taken effect when it
        // returns.
        rig.SetFlex(ControllerHand.Left, 1f);
        Assert.Same(rig.Left, part.GrabbedBy);
        Assert.False(RigFixture.Model(rig.Left).ActiveSelf);

        part.PlayInNextStep(ResultType.Lock);
        rig.Host.Step();
        var timeline = new VibrationTimeline(rig.Controller(ControllerHand.Left), part.OutcomeTime, rig.Now)
            .Run(rig.Host, frames: 5);

        Assert.Null(rig.Left.GrabbedObject);
        Assert.True(RigFixture.Model(rig.Left).ActiveSelf);
        Assert.Null(part.SceneObject.GetComponent<TLGrabbable>());
        // The same lock vibrates for 0.05 s when a TLGrabber holds the part; a plain grabber gets
        // the release but no vibration.
        Assert.Empty(timeline.Changes);
    }

    [Fact]
    public void A_part_without_sound_or_renderer_still_locks()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        // No dress callback is passed, so the part has neither an AudioSource nor a MeshRenderer.
        TestPart part = rig.AddPart<TestPart>("Plain", RigFixture.RightRest);
        rig.GrabWithRight(part);

        part.PlayInNextStep(ResultType.Lock);
        rig.Host.Step();

        Assert.Null(rig.Right.GrabbedObject);
        Assert.Null(part.SceneObject.GetComponent<Rigidbody>());
        Assert.Null(part.SceneObject.GetComponent<TLGrabbable>());
        // Read straight after the outcome's frame, while the vibration of the lock is still
        // running.
        Assert.Equal(new Vibration(1f, 1f), rig.Controller(ControllerHand.Right).Vibration);
    }

    /// <summary>A part at the right hand's rest with its own sound (not played on start) and a renderer that shares a
    /// palette material shifted to row 0.25.</summary>
    private static (TestPart Part, AudioSource Audio, MeshRenderer Renderer, Material Shared) AddDressedPart(RigFixture rig)
    {
        var shared = new Material(Shader.Standard, "Palette") { MainTextureOffset = PaletteOffset };
        // Both locals are filled by the callback, which has to run before AddPart returns; null!
        // only satisfies the compiler until then.
        AudioSource audio = null!;
        MeshRenderer renderer = null!;
        TestPart part = rig.AddPart<TestPart>("Latch", RigFixture.RightRest, obj =>
        {
            audio = obj.AddComponent<AudioSource>(source =>
            {
                // Otherwise the source could be playing before any outcome, and the IsPlaying
                // assert would prove nothing.
                source.PlayOnAwake = false;
                source.Clip = AudioClip.Tone("Clunk", 220.0, 1.0);
            });
            renderer = obj.AddComponent<MeshRenderer>();
            // Assigned as the shared material so that the test can later compare it with the
            // renderer's own.
            renderer.SharedMaterial = shared;
        });
        return (part, audio, renderer, shared);
    }
}
