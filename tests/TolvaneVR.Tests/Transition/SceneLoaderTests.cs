/*
 * Steps a title scene through a headless host and checks how the loader passes from waiting and
 * loading through ready and whirlwind to the switch into the game scene. Frame time is fixed, so
 * frame counts stand for seconds: at 0.25 s, four frames make one second. A test first loads the
 * scene, then sets triggers or keys between steps, and the frames run afterwards act on them.
 * Where the drawn result matters, a draw callback collects values frame by frame, and the
 * assertions read that list.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

public class SceneLoaderTests
{
    [Fact]
    public void The_game_loads_held_back_after_two_seconds_and_the_title_waits_for_a_trigger()
    {
        var headset = new ScriptedHeadset();
        using var host = new HeadlessHost(headset: headset) { FrameDeltaTime = 0.25f };
        TitleTestScene title = TitleTestScene.Load(host);

        host.Step();
        host.Check("the appearing prop hides at start", () => !title.Appearing.ActiveSelf);
        host.Check("loading is background, below normal", () => host.World.BackgroundLoadingPriority == LoadPriority.BelowNormal);
        // With the single step above, this makes eight frames of 0.25 s, two seconds in all, and
        // the game scene's builder must not have run by then.
        host.Step(7);
        host.Check("nothing loads in the first two seconds", () => title.GameBuilds == 0);
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Ready, maxFrames: 4, "the game scene to be ready");
        // The count goes up inside the registered scene builder, so 1 together with a progress of
        // 0.9 means the scene is already built while its activation is still held back.
        host.Check("built once and held back", () => title.GameBuilds == 1 && title.Loader.Loading!.Progress == 0.9f);
        // The scene sets this spring to 50, so zero can only come from the loader. Its props list
        // also holds an object without a joint and a null entry, which it has to get past as well.
        host.Check("the prop on a spring comes loose", () => title.Spring.Spring == 0f);
        host.Check("the prompt appears", () => title.Appearing.ActiveSelf);

        // Forty frames are ten seconds without input, so a timeout that moved on by itself within
        // that time would show here.
        host.Step(40);
        host.Check("the title stays until confirmed", () => host.ActiveScene.Path == TitleTestScene.Path);

        host.Do("pull the right index trigger", () => headset.SetTriggers(ControllerHand.Right, 1f, 0f));
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Whirlwind, maxFrames: 2, "the confirmation");
        host.Check("the prompt goes and the whirlwind plays", () => !title.Appearing.ActiveSelf && title.Whirlwind.IsPlaying);
        host.RunUntil(() => host.ActiveScene.Path == SceneLoader.MainScenePath, maxFrames: 40, "the game scene");
        host.Check("the game scene was built only once", () => title.GameBuilds == 1);
    }

    /// <summary>
    /// Covers both hands and both triggers on either side of the threshold, which is inclusive:
    /// 0.55 confirms, 0.549 does not.
    /// </summary>
    [Theory]
    [InlineData(ControllerHand.Left, true, 0.55f, true)]
    [InlineData(ControllerHand.Left, true, 0.549f, false)]
    [InlineData(ControllerHand.Left, false, 0.55f, true)]
    [InlineData(ControllerHand.Left, false, 0.549f, false)]
    [InlineData(ControllerHand.Right, true, 0.55f, true)]
    [InlineData(ControllerHand.Right, true, 0.549f, false)]
    [InlineData(ControllerHand.Right, false, 0.55f, true)]
    [InlineData(ControllerHand.Right, false, 0.549f, false)]
    public void A_trigger_at_0_55_confirms_and_0_549_does_not(ControllerHand hand, bool index, float value, bool confirms)
    {
        var headset = new ScriptedHeadset();
        using var host = new HeadlessHost(headset: headset) { FrameDeltaTime = 0.25f };
        TitleTestScene title = TitleTestScene.Load(host);
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Ready, maxFrames: 20, "the prompt");

        // Only one trigger of one hand gets the value and its partner stays at zero, so a
        // confirmation cannot come from a sum or from needing both.
        headset.SetTriggers(hand, index ? value : 0f, index ? 0f : value);
        host.Step(2);

        Assert.Equal(confirms, title.Loader.State != SceneLoaderState.Ready);
    }

    [Fact]
    public void Space_pressed_in_the_frame_confirms()
    {
        using var host = new HeadlessHost(headset: new ScriptedHeadset()) { FrameDeltaTime = 0.25f };
        TitleTestScene title = TitleTestScene.Load(host);
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Ready, maxFrames: 20, "the prompt");

        // The tap has to come before the step, so that the press falls within the one frame that
        // is run.
        host.Input.Tap(Key.Space);
        host.Step();

        Assert.Equal(SceneLoaderState.Whirlwind, title.Loader.State);
    }

    [Fact]
    public void A_trigger_held_before_the_game_is_ready_confirms_in_the_frame_the_prompt_appears()
    {
        var headset = new ScriptedHeadset();
        using var host = new HeadlessHost(headset: headset) { FrameDeltaTime = 0.25f };
        TitleTestScene title = TitleTestScene.Load(host);
        headset.SetTriggers(ControllerHand.Left, 0.8f, 0f);

        // Ready would end this wait too. Finding Whirlwind afterwards therefore proves that the
        // held trigger was accepted within the same frame, without a frame that ends in Ready.
        host.RunUntil(() => title.Loader.State != SceneLoaderState.Waiting && title.Loader.State != SceneLoaderState.Loading,
            maxFrames: 20, "the game scene to be ready");

        Assert.Equal(SceneLoaderState.Whirlwind, title.Loader.State);
        Assert.False(title.Appearing.ActiveSelf);
    }

    /// <summary>The prop grows by its share of a second each frame and never past its own scale, also when the frames
    /// do not divide the second.</summary>
    [Theory]
    [InlineData(0.25f, new[] { 0.5f, 1f, 1.5f, 2f, 2f })]
    [InlineData(0.3f, new[] { 0.6f, 1.2f, 1.8f, 2f, 2f })]
    public void An_appearing_prop_of_scale_2_grows_over_a_second_and_ends_at_exactly_2(float frame, float[] expected)
    {
        using var host = new HeadlessHost(headset: new ScriptedHeadset()) { FrameDeltaTime = frame };
        TitleTestScene title = TitleTestScene.Load(host);
        var drawn = new List<float>();
        host.Draw = () =>
        {
            // Frames before the prop appears are skipped, so the first entry is its first visible
            // frame. At 0.3 s a frame, scale 2 grows by 0.6: 0.6, 1.2, 1.8, then 2.4 is capped to
            // 2.
            if (title.Appearing.ActiveInHierarchy)
            {
                drawn.Add(title.Appearing.Transform.LocalScale.X);
            }
        };

        host.RunUntil(() => drawn.Count == 5, maxFrames: 20, "five frames with the prompt");

        // Shown as drawn: the first grown scale in the frame it appears, the full scale from the fourth on.
        Assert.Equal(expected, drawn, (a, b) => MathF.Abs(a - b) < 1e-5f);
        // Compared without tolerance, because the check above would also accept a scale that stops
        // just short of 2.
        Assert.Equal(2f, drawn[^1]);
    }

    [Fact]
    public void A_sliding_prop_moves_along_its_own_x_axis_at_its_speed_for_its_duration()
    {
        using var host = new HeadlessHost(headset: new ScriptedHeadset()) { FrameDeltaTime = 0.25f };
        TitleTestScene title = TitleTestScene.Load(host, loader =>
        {
            loader.speed = 2f;
            loader.slidingAwayDuration = 1f;
        });
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Ready, maxFrames: 20, "the prompt");
        // Ten frames are 2.5 s, well past the one-second slide, so the distance of 2 (speed 2 for
        // 1 s) also shows that the prop stops.
        host.Step(10);

        // Turned 90° about y, its own x axis points along the world's −z.
        Vector3 moved = title.Sliding.Transform.Position - new Vector3(1f, 2f, 3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -2f), moved) < 1e-4f, $"moved {moved}");
    }

    [Fact]
    public void The_view_is_black_before_the_game_scene_takes_over_and_the_switch_comes_in_the_frame_after()
    {
        var headset = new ScriptedHeadset();
        using var host = new HeadlessHost(headset: headset) { FrameDeltaTime = 0.25f };
        TitleTestScene title = TitleTestScene.Load(host, loader => loader.whirlwindDuration = 0.5f);
        var drawn = new List<(string Scene, float Alpha)>();
        // Drawing goes on after the title scene is gone, so a destroyed fader is recorded as -1,
        // which no real alpha matches.
        host.Draw = () => drawn.Add((host.ActiveScene.Path, title.Fader.IsDestroyed ? -1f : title.Fader.Alpha));
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Ready, maxFrames: 20, "the prompt");
        headset.SetTriggers(ControllerHand.Right, 1f, 0f);

        host.RunUntil(() => host.ActiveScene.Path == SceneLoader.MainScenePath, maxFrames: 20, "the game scene");

        List<float> titleFrames = [.. drawn.Where(d => d.Scene == TitleTestScene.Path).Select(d => d.Alpha)];
        // The last frame drawn with the title scene active must be fully black, so the switch can
        // only show in a later frame.
        Assert.Equal(1f, titleFrames[^1]);
        Assert.Contains(0.25f, titleFrames);
        Assert.Equal(SceneLoaderState.Switching, title.Loader.State);
    }

    [Fact]
    public void A_fade_whose_first_frame_outlasts_its_time_reaches_its_end_and_clears_the_flag_in_that_frame()
    {
        using var host = new HeadlessHost(headset: new ScriptedHeadset()) { FrameDeltaTime = 0.25f };
        TitleTestScene title = TitleTestScene.Load(host);
        host.Step();
        ScreenFadeToBlackWithMesh fader = title.Fader;
        host.Check("transparent but fading from the start", () => fader.Alpha == 0f && fader.isFading && fader.FadeRenderer!.Enabled);
        host.Check("the quad's material", () => fader.FadeRenderer!.SharedMaterial!.Shader.Name == "XR/Unlit Transparent Color"
            && fader.FadeRenderer.SharedMaterial.RenderQueue == 5000);

        // The frame time of 0.25 s is longer than this fade, so its first advance overshoots the
        // end and must be clamped to 1. No step follows the call: the assertions rely on
        // FadeToBlack doing that advance before it returns.
        fader.fadeTime = 0.1f;
        fader.FadeToBlack();

        Assert.Equal(1f, fader.Alpha);
        Assert.False(fader.isFading);
    }

    [Fact]
    public void The_fade_quad_covers_the_view_facing_the_eye_one_unit_ahead()
    {
        using var host = new HeadlessHost(headset: new ScriptedHeadset());
        TitleTestScene title = TitleTestScene.Load(host);
        // No frame has been stepped, so the mesh must already exist once the scene is loaded.
        Mesh quad = title.Fader.GetComponent<MeshFilter>()!.SharedMesh!;

        // Reaching 2 units to each side at distance 1, the quad covers about 63° from the centre,
        // roughly 127° across.
        Assert.Equal([new Vector3(-2f, -2f, 1f), new Vector3(2f, -2f, 1f), new Vector3(-2f, 2f, 1f), new Vector3(2f, 2f, 1f)], quad.Vertices.ToArray());
        // The winding decides which side faces the eye: for 0, 2, 1 the edges (0, 4, 0) and (4, 0,
        // 0) have the cross product (0, 0, -16), pointing back to the eye. Reordering the indices
        // could turn the quad away.
        Assert.Equal([0, 2, 1, 2, 3, 1], quad.Triangles.ToArray());
        Assert.Equal(-Vector3.UnitZ, quad.GetFaceNormal(0));
        Assert.Equal(-Vector3.UnitZ, quad.GetFaceNormal(1));
    }
}
