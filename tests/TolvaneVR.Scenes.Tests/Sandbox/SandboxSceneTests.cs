/*
 * Checks the sandbox scene as it is built and as it is played. Apart from the registry check, each
 * test builds its own RigFixture, feeds input, steps the host and then reads the world back, so no
 * state passes from one test to the next. Input enters through the fixture's scripted headset, or
 * through the host's mouse when a DesktopHeadset is handed in. An input shows in the world once
 * frames have run, so the order is input, step, assertion.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

public class SandboxSceneTests
{
    /// <summary>What software GL draws smoothly in the window; the sandbox must stay well under it.</summary>
    private const int TriangleBudget = 3000;

    /// <summary>
    /// Read from SandboxObjects instead of being repeated here, so the expected heights, radii and
    /// distances follow a change to the layout.
    /// </summary>
    private static readonly SandboxLayout Layout = SandboxObjects.Layout;

    [Fact]
    public void The_window_opens_on_the_title_and_the_sandbox_stays_registered_beside_the_game()
    {
        Assert.Equal(SceneCatalog.Title, SceneCatalog.DefaultScene);
        SceneRegistry registry = SceneCatalog.Register(new SceneRegistry());
        // The path doubles as the failure message, so a missing registration names its scene.
        Assert.All(SceneCatalog.Paths, path => Assert.True(registry.Contains(path), path));
        Assert.Equal("Scenes/Sandbox", registry.Resolve("Sandbox"));
        Assert.Equal("Scenes/MainScene", registry.Resolve("MainScene"));
    }

    [Fact]
    public void The_player_rig_stands_at_the_origin_with_the_main_camera_at_eye_height_and_the_hands_at_rest()
    {
        using var sandbox = RigFixture.Sandbox();
        PlayerRigObjects rig = sandbox.Template;
        // The objects the builder returned and the rig the headset system drives must be the same
        // instance; otherwise the checks below would read a rig that no input moves.
        Assert.Same(sandbox.System.Rig, rig.Rig);
        Assert.True(rig.Root.CompareTag("Player"));
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);

        Camera camera = sandbox.World.MainCamera!;
        Assert.Same(rig.Camera, camera);
        Assert.Equal(1.7f, camera.Transform.Position.Y, 1e-4f);
        Assert.False(rig.LowPass.Enabled);
        Assert.InRange(rig.Collector.Transform.Position.Y, 0.85f, 0.95f);

        foreach (ControllerHand side in new[] { ControllerHand.Left, ControllerHand.Right })
        {
            // The hand is reached in two ways, through the template and through the fixture, and
            // both must give the same object, because other tests use either one.
            Assert.Same(rig.Hand(side), sandbox.Hand(side));
            Assert.True(rig.HandModelOf(side).ActiveInHierarchy);
            // The scripted headset's resting hands, placed at the first frame.
            AssertNear(sandbox.Headset.Hand(side).Position, rig.Hand(side).Transform.Position, 1e-4f);
        }
    }

    [Theory]
    [InlineData(ControllerHand.Left)]
    [InlineData(ControllerHand.Right)]
    public void A_hand_model_curls_its_fingers_as_its_trigger_is_pulled(ControllerHand side)
    {
        using var sandbox = RigFixture.Sandbox();
        // Looks the bone up at every call, so each use reads the rotation of the current frame.
        Transform Knuckle(ControllerHand hand) =>
            sandbox.Template.HandModelOf(hand).Transform.Find(HandBones.Middle1)!;
        ControllerHand other = side == ControllerHand.Left ? ControllerHand.Right : ControllerHand.Left;
        // Quaternion is a struct, so this keeps the resting rotation while the bone itself turns.
        Quaternion open = Knuckle(side).LocalRotation;
        Quaternion otherOpen = Knuckle(other).LocalRotation;

        sandbox.Headset.SetIndexTrigger(side, 1f);
        sandbox.Host.StepSeconds(0.25f);

        // The wide range asks for a clear bend without fixing the animation's exact angle: a
        // finger that stays put gives 0° and fails, and so does one that turns past 120°.
        Assert.InRange(Rotation.Angle(open, Knuckle(side).LocalRotation), 45f, 120f);
        // The other hand is the control. Its trigger was not touched, so any turn here would mean
        // that one hand's input reaches both models.
        Assert.Equal(0f, Rotation.Angle(otherOpen, Knuckle(other).LocalRotation), 1e-3f);

        sandbox.Headset.SetIndexTrigger(side, 0f);
        sandbox.Host.StepSeconds(0.25f);
        // Letting go must bring the finger back to the rotation stored before the pull, not just
        // somewhere near open.
        Assert.Equal(0f, Rotation.Angle(open, Knuckle(side).LocalRotation), 1e-2f);
    }

    [Fact]
    public void The_cube_stands_within_arms_reach_in_front_of_the_eyes()
    {
        using var sandbox = RigFixture.Sandbox();
        Vector3 eyes = sandbox.World.MainCamera!.Transform.Position;
        Vector3 cube = sandbox.Cube.Transform.Position;
        // The rig stands at the origin, so the cube's Z is itself its distance in front of the
        // player.
        Assert.True(cube.Z > 0.2f);
        // Measured to the middle of the cube's top face, half a cube above its centre, and
        // compared with the desktop headset's default reach; a cube moved beyond it could not be
        // grabbed with the mouse.
        Assert.True(Vector3.Distance(eyes, cube + new Vector3(0f, Layout.CubeSize * 0.5f, 0f))
            < new DesktopHeadsetSettings().ReachDistance);
    }

    [Fact]
    public void Holding_the_left_button_with_the_reticle_on_the_cube_grabs_it_as_the_sign_says()
    {
        var desktop = new DesktopHeadset();
        using var sandbox = RigFixture.Sandbox(desktop);
        // The sign's words are checked against the very gesture performed below, so the
        // instructions and the controls cannot drift apart unnoticed.
        Assert.Contains("hold LMB on the cube", sandbox.Find("Sign").Transform.GetChild(0).SceneObject
            .GetComponent<TextLabel3D>()!.Text);

        // Look down at the cube: the mouse turns the head by 0.15° a pixel.
        sandbox.Host.Input.MoveMouse(0f, -350f);
        // 350 pixels at 0.15° each turn the head by 52.5°. The target, reach and hint below are
        // worked out while frames run, so they are read after these steps.
        sandbox.Host.Step(2);
        Assert.Same(sandbox.Cube, desktop.Target);
        Assert.True(desktop.TargetInReach);
        Assert.Equal(DesktopHints.HoldLeftToGrab, desktop.Hint);

        // Hold keeps the button down until the Release below, so the cube stays gripped over as
        // many frames as the wait takes.
        sandbox.Host.Input.Hold(MouseButton.Left);
        sandbox.Host.RunUntil(() => sandbox.Cube.IsGrabbed, maxFrames: 20, "the left hand to take the cube");
        Assert.Same(sandbox.Hand(ControllerHand.Left), sandbox.Cube.GrabbedBy);

        sandbox.Host.Input.Release(MouseButton.Left);
        // Both conditions are needed: a sleeping body does not show that the hand has let go, and
        // a cube just let go may still be falling. At 72 frames a second the limit is three
        // seconds.
        sandbox.Host.RunUntil(() => sandbox.CubeBody.IsSleeping && !sandbox.Cube.IsGrabbed, maxFrames: 72 * 3,
            "the cube to be let go and settle");
        // The cube's position is its centre, so at rest it lies half a cube size above the table
        // top.
        Assert.Equal(Layout.TableTopY + Layout.CubeSize * 0.5f, sandbox.Cube.Transform.Position.Y, 0.005f);
        sandbox.AssertNoWarnings();
    }

    [Fact]
    public void The_whole_scene_draws_under_the_triangle_budget()
    {
        using var sandbox = RigFixture.Sandbox();
        sandbox.Host.StepSeconds(2f);
        RenderSettings rendering = sandbox.World.Rendering;

        // Everything the scene draws, so whatever the view holds is within it: meshes, the fountain's drops (two
        // triangles each, at their most) and the sign's letters (two each).
        int triangles = 0;
        foreach (Renderer renderer in rendering.Renderers)
        {
            // A renderer without a mesh adds nothing here; drops and letters are counted by the
            // two loops that follow.
            triangles += renderer.RenderedMesh?.TriangleCount ?? 0;
        }
        foreach (ParticleSystem effect in sandbox.World.FindObjectsOfType<ParticleSystem>())
        {
            triangles += 2 * effect.MaxParticles;
        }
        foreach (TextLabel label in rendering.Labels)
        {
            // Length counts spaces as well, so the sum leans high: the text "hold C" counts as 6 ×
            // 2 = 12 triangles.
            triangles += 2 * label.Text.Length;
        }

        // The lower bound of 1 keeps the test from passing on a scene that has nothing to draw.
        Assert.InRange(triangles, 1, TriangleBudget);
    }

    [Fact]
    public void Fog_a_fountain_of_drops_and_a_quiet_looping_sound_make_the_atmosphere()
    {
        using var sandbox = RigFixture.Sandbox();
        sandbox.Host.StepSeconds(1f);

        RenderFog fog = sandbox.World.Rendering.Fog;
        Assert.True(fog.Enabled);
        // With fog and background in one colour, things that fade out with distance merge into the
        // backdrop instead of standing out as silhouettes.
        Assert.Equal(fog.Color, sandbox.World.MainCamera!.BackgroundColor);
        // Pins both ends of the fog: perfectly clear at 1 m, where the player handles things, and
        // fully opaque at the layout's end distance.
        Assert.True(fog.Visibility(1f) == 1f && fog.Visibility(Layout.FogEnd) == 0f);

        ParticleSystem drops = sandbox.Find("Fountain").GetComponentInChildren<ParticleSystem>()!;
        Assert.True(drops.IsPlaying);
        // At least ten drops must be alive, because the Assert.All below would pass on an empty
        // list.
        Assert.InRange(drops.ParticleCount, 10, drops.MaxParticles);
        // The drops rise above the basin and fall back into it.
        Particle[] live = drops.LiveParticles.ToArray();
        // One drop well above the basin is enough, since the others may be just leaving or falling
        // back at this moment.
        Assert.Contains(live, p => drops.GetWorldPosition(p).Y > Layout.FountainHeight + 0.15f);
        // Height is left out of this distance, so a drop at any point of its arc must stay within
        // the basin's radius.
        Assert.All(live, p => Assert.True(HorizontalDistance(drops.GetWorldPosition(p), Layout.FountainPosition)
            < Layout.FountainRadius, $"A drop at {drops.GetWorldPosition(p)}."));

        AudioSource sound = sandbox.Find("Fountain").GetComponent<AudioSource>()!;
        Assert.True(sound.IsPlaying);
        Assert.True(sound.Loop);
        // The lower bound rules out a muted source, the upper one a sound loud enough to stop
        // being background.
        Assert.InRange(sound.Volume, 0.01f, 0.25f);
        Assert.NotNull(sound.Clip);
    }

    [Fact]
    public void The_score_card_stands_alone_on_a_root_of_its_own_posting_to_the_local_collector()
    {
        using var sandbox = RigFixture.Sandbox();
        // Assert.Single both demands exactly one card and returns it.
        ScoreCard card = Assert.Single(sandbox.World.FindObjectsOfType<ScoreCard>());
        SceneObject root = card.SceneObject;

        Assert.Same(sandbox.Find(ScoreCardObject.Name), root);
        Assert.Null(root.Transform.Parent);
        Assert.Equal(0, root.Transform.ChildCount);
        // The card's object is what gets marked to survive a scene load, so a child or a second
        // component on it would be carried into the score scene too.
        Assert.Same(card, Assert.Single(root.Components));
        // A loopback address: playing in the sandbox posts its statistics to the same machine.
        Assert.Equal("http://127.0.0.1:8787/stats?", card.StatsEndpoint);
    }

    [Fact]
    public void With_a_headset_the_sandbox_takes_the_hands_scheme_and_without_one_the_free_camera()
    {
        // The braces dispose this fixture before the one without a headset is built, so the two
        // worlds do not exist side by side.
        using (var withHeadset = RigFixture.Sandbox(options: new SceneOptions { Debug = true }))
        {
            InputScheme scheme = SceneCatalog.InputSchemeOf(withHeadset.World)!;
            Assert.Equal("Hands (debug)", scheme.Name);
            // A matching name is not enough: the world's input must really run on this scheme's
            // configuration object.
            Assert.Same(scheme.Configuration, withHeadset.World.Input.Configuration);
        }

        using var noHeadset = RigFixture.Sandbox(withHeadset: false);
        Assert.Equal("Free camera", SceneCatalog.InputSchemeOf(noHeadset.World)!.Name);
        Assert.False(noHeadset.System.IsHeadsetPresent);
        // Nothing drives the rig: the eyes stay where the builder put them.
        noHeadset.Host.Step(5);
        Assert.Equal(1.7f, noHeadset.World.MainCamera!.Transform.Position.Y, 1e-4f);
    }

    /// <summary>
    /// Drops Y and measures on the floor plane: (3, 9, 4) and (0, 0, 0) are 5 apart.
    /// </summary>
    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// The tolerance is on the straight-line distance, not on each axis, and a distance equal to it
    /// still passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
