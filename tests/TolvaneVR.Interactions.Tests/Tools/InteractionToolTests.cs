/*
 * Exercises four small scene tools: the mouse camera used without a headset, the spinning handles,
 * the sound of a first grab and the switcher between marked objects. Apart from the grab test,
 * which uses RigFixture, each builds a small scene in a load callback. The callback stores the
 * components in locals, and the test then steps the host and reads their state. Input is given
 * through host.Do just before the frame that should react to it.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Tools;

public class InteractionToolTests
{
    [Fact]
    public void With_a_headset_present_the_mouse_camera_switches_itself_off_and_the_rig_stays_on()
    {
        using var host = new HeadlessHost(headset: new ScriptedHeadset());
        (CameraRig rig, MouseCameraControl mouse) = Spectator(host);
        // No frame has been stepped, so the mouse camera must already have switched itself off by
        // the time Load returns.
        Assert.False(mouse.Enabled);
        Assert.True(rig.Enabled);
    }

    [Fact]
    public void Without_a_headset_the_mouse_camera_takes_the_eye_at_standing_height_and_looks_on_a_click()
    {
        using var host = new HeadlessHost();
        (CameraRig rig, MouseCameraControl mouse) = Spectator(host);
        // The two mouse axes are defined before the first frame, since this host starts without
        // the configuration the test needs.
        host.World.Input.Configuration = new InputConfiguration()
            .Add(new InputDefinition("Mouse X")).Add(new InputDefinition("Mouse Y"));
        host.Step();
        Assert.True(mouse.Enabled);
        Assert.False(rig.Enabled);
        Assert.Equal(new Vector3(0f, 1.7f, 0f), mouse.Transform.LocalPosition);

        // One click starts looking and locks the cursor; the second click below ends it and shows
        // the cursor again.
        host.Do("click", () => host.Input.Click()).Step();
        Assert.True(mouse.looking);
        Assert.True(host.World.Input.CursorLocked);
        host.Do("look up", () => host.Input.SetAxis("Mouse Y", 5f, 1)).Step();
        // An axis value of 5 gives -15°, three degrees for each unit, with upward as the negative
        // direction.
        Assert.Equal(-15f, Signed(mouse.Transform.LocalEulerAngles.X), 3);
        host.Do("click again", () => host.Input.Click()).Step(2);
        Assert.False(mouse.looking);
        Assert.True(host.World.Input.CursorVisible);
    }

    /// <summary>
    /// Maps an angle from 0–360° to a signed one, so that a small upward tilt compares as a
    /// negative number: 345 becomes -15, while 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// The load callback fills both locals before Load returns, so the tuple never carries the
    /// initial nulls. No frame is run here; the caller decides when the first one comes.
    /// </summary>
    private static (CameraRig Rig, MouseCameraControl Mouse) Spectator(HeadlessHost host)
    {
        CameraRig rig = null!;
        MouseCameraControl mouse = null!;
        host.Load("Spectator", scene =>
        {
            SceneObject player = scene.CreateObject("Player");
            rig = player.AddComponent<CameraRig>();
            SceneObject eye = scene.CreateObject("CenterEyeAnchor", player.Transform);
            rig.CenterEye = eye.Transform;
            eye.AddComponent<Camera>();
            mouse = eye.AddComponent<MouseCameraControl>();
        });
        return (rig, mouse);
    }

    /// <summary>Set at 30°: the game turns it on by a degree a frame; the editor only shows it at the angle set.</summary>
    [Theory]
    [InlineData(true, 102f)]
    [InlineData(false, 30f)]
    public void Handles_spin_one_degree_per_frame_about_the_axis_while_the_game_runs_and_keep_their_angle_while_editing(
        bool playing, float degrees)
    {
        using var host = new HeadlessHost(isPlaying: playing);
        SceneObject handle = null!;
        SceneObject plate = null!;
        var handleMaterial = new Material(Shader.Standard, "Handle");
        host.Load("Window", scene =>
        {
            SceneObject window = scene.CreateObject("Window");
            SceneObject axis = scene.CreateObject("Axis", window.Transform);
            axis.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
            handle = scene.CreateObject("Handle", window.Transform);
            handle.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.1f));
            handle.AddComponent<MeshRenderer>().SharedMaterial = handleMaterial;
            plate = scene.CreateObject("Plate", window.Transform);
            plate.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.1f));
            // The plate has the same mesh and parent as the handle but a material of its own. The
            // tool picks handles by material, so the plate must be left out of its list and keep
            // its rotation.
            plate.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard, "Plate");
            HandleRotation spin = window.AddComponent<HandleRotation>();
            spin.handleMaterial = handleMaterial;
            spin.rotationAxis = axis;
            spin.handleAngle = 30f;
        });
        // One second is 72 frames: while playing the angle goes from 30 to 30 + 72 = 102, and
        // while editing it stays at 30.
        host.StepSeconds(1f);
        HandleRotation rotation = host.ActiveScene.RootObjects[0].GetComponent<HandleRotation>()!;
        Assert.Equal([handle], rotation.handleObjects);
        Assert.Equal(degrees, rotation.handleAngle);
        // The rotation is compared by the angle between the two quaternions, with a small
        // tolerance, because their components carry rounding error.
        Assert.True(Rotation.Angle(Rotation.AngleAxis(degrees, Vector3.UnitZ), handle.Transform.LocalRotation) < 0.01f);
        Assert.Equal(Quaternion.Identity, plate.Transform.LocalRotation);
    }

    [Fact]
    public void The_grab_sound_plays_only_at_the_first_grab()
    {
        using var rig = new RigFixture();
        rig.Start<TLGrabber>();
        TLGrabbable part = rig.AddPart<TLGrabbable>("Lever", RigFixture.RightRest);
        AudioSource creak = part.SceneObject.AddComponent<AudioSource>();
        creak.Clip = AudioClip.Tone("Creak", 300.0, 0.2);
        // With no sound at start-up, a playing source in the loop below can only be the result of
        // a grab.
        creak.PlayOnAwake = false;
        PlaySoundOnGrab sound = part.SceneObject.AddComponent<PlaySoundOnGrab>();
        sound.sound = creak;
        sound.grabbable = part;
        rig.Host.Step();

        int plays = 0;
        for (int round = 0; round < 2; round++)
        {
            rig.GrabWithRight(part);
            rig.Host.Step();
            if (creak.IsPlaying)
            {
                plays++;
                // Stopped by hand so that the second round starts in silence; otherwise the rest
                // of the first sound could be counted as a second play.
                creak.Stop();
            }

            // Opening the hand lets go of the part, which makes the next round a new grab and not
            // the same one held on.
            rig.SetFlex(ControllerHand.Right, 0f);
            rig.Host.Step();
        }

        Assert.Equal(1, plays);
        Assert.True(sound.wasGrabbbed);
    }

    [Fact]
    public void The_object_switcher_finds_the_marked_objects_of_both_groups_and_steps_both_ways()
    {
        using var host = new HeadlessHost();
        host.World.Input.Configuration = HeadsetInputNames.DefineAll(new InputConfiguration());
        SwitchSceneObjects switcher = null!;
        // Filled in the order expected of the switcher: group by group, and within a group in the
        // order the objects were created.
        var marked = new List<SceneObject>();
        host.Load("Variants", scene =>
        {
            SceneObject first = scene.CreateObject("Group A");
            SceneObject second = scene.CreateObject("Group B");
            foreach ((SceneObject group, string name) in new[] { (first, "A1"), (first, "A2"), (second, "B1") })
            {
                SceneObject variant = scene.CreateObject(name, group.Transform);
                variant.AddComponent<SphereCollider>().Radius = 0.05f;
                variant.AddComponent<TLGrabbable>();
                marked.Add(variant);
            }

            // Has no TLGrabbable, so it must not appear in the switcher's list although it sits in
            // a searched group.
            scene.CreateObject("Unmarked", first.Transform);
            switcher = scene.CreateObject("Switcher").AddComponent<SwitchSceneObjects>();
            switcher.switchableObjectGroups = [first, second];
            switcher.targetComponentName = nameof(TLGrabbable);
        });
        host.Step();
        Assert.Equal(marked, switcher.targetComponentObjects);
        // Joins the names of all active variants, so two left on together would read as "A1,A2"
        // and fail the comparison.
        string Shown() => string.Join(",", marked.Where(o => o.ActiveSelf).Select(o => o.Name));
        Assert.Equal("A1", Shown());

        var seen = new List<string>();
        // Three taps go from A1 to A2, across the group boundary to B1, and then wrap round to A1.
        for (int i = 0; i < 3; i++)
        {
            host.Do("next", () => host.Input.Tap(HeadsetInputNames.Button1)).Step();
            seen.Add(Shown());
            host.Step();
        }

        Assert.Equal(["A2", "B1", "A1"], seen);
        // A step back from the first object, A1, wraps to the last one, B1.
        host.Do("previous", () => host.Input.Tap(HeadsetInputNames.Button2)).Step();
        Assert.Equal("B1", Shown());
    }

    [Theory]
    // a kind of the interactions library by its short name, a kind of another library by its plain name, none
    [InlineData(nameof(TLGrabbable), 1)]
    [InlineData(nameof(AudioSource), 1)]
    [InlineData("NoSuchComponent", 0)]
    public void The_switcher_looks_the_kind_up_by_name(string kind, int expected)
    {
        using var host = new HeadlessHost();
        host.World.Input.Configuration = HeadsetInputNames.DefineAll(new InputConfiguration());
        SwitchSceneObjects switcher = null!;
        host.Load("Variants", scene =>
        {
            SceneObject group = scene.CreateObject("Group");
            SceneObject variant = scene.CreateObject("Variant", group.Transform);
            variant.AddComponent<SphereCollider>().Radius = 0.05f;
            variant.AddComponent<TLGrabbable>();
            // The variant carries both kinds, so the same scene yields one match for either name
            // and the result depends on the lookup alone.
            variant.AddComponent<AudioSource>().PlayOnAwake = false;
            switcher = scene.CreateObject("Switcher").AddComponent<SwitchSceneObjects>();
            switcher.switchableObjectGroups = [group];
            switcher.targetComponentName = kind;
        });
        host.Step();
        // A name that matches no kind must leave the list empty, and the first frame must still
        // run without throwing.
        Assert.Equal(expected, switcher.targetComponentObjects.Count);
    }
}
