/*
 * Plays the title scene in a headless world and checks how it hands over to the game scene:
 * loading sign, prompt, confirming input, fades, sound, light and fog. All but the last test build
 * a Transition, which registers a small game scene, loads the title and records a sample for each
 * drawn frame. A test then steps the host, waits on the loader's State or the active scene's path,
 * and reads live objects or the recorded samples. The last test goes to RigFixture directly so
 * that the real game scene is built behind the title.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Title;

public class TitleSceneTests
{
    private const string GameMarker = "Stand-in game";

    /// <summary>The title from the catalogue, with a stand-in game scene at "Scenes/MainScene" that fades in as the
    /// real one does; what each drawn frame shows is recorded.</summary>
    private sealed class Transition : IDisposable
    {
        /// <summary>
        /// The game scene and the Draw callback are set up before the title is loaded, so the
        /// title's loader finds the small scene under its path and the first frame is already
        /// recorded. The default rate makes a frame 1/72 s, so 72 steps are one second of game
        /// time.
        /// </summary>
        public Transition(float framesPerSecond = 72f, float? frameRateLimit = null)
        {
            RigFixture world = RigFixture.Game(frameDeltaTime: 1f / framesPerSecond);
            (Host, Headset, Headsets) = (world.Host, world.Headset, world.System);
            Host.World.Time.FrameRateLimit = frameRateLimit;
            Host.Register(SceneLoader.MainScenePath, scene =>
            {
                // Counted inside the builder, so it rises when the scene is built and not when it
                // becomes active; that is how a test can tell a scene built beforehand from one
                // built again at the switch.
                GameBuilds++;
                SceneObject game = scene.CreateObject(GameMarker);
                game.AddComponent<TLScreenFade>();
            });
            Host.Draw = () =>
            {
                // Looked up anew for each frame because the active scene changes during a test,
                // and a reference kept from the title would outlive the switch.
                ScreenFadeToBlackWithMesh? fader = Host.World.FindObjectOfType<ScreenFadeToBlackWithMesh>();
                Drawn.Add((Host.ActiveScene.Path, fader?.Alpha ?? -1f, Headsets.ViewColorScale.X));
            };
            Host.Load(SceneCatalog.Title);
        }

        public HeadlessHost Host { get; }

        public ScriptedHeadset Headset { get; }

        public HeadsetSystem Headsets { get; }

        public int GameBuilds { get; private set; }

        /// <summary>Per drawn frame: the active scene, the title's fade quad alpha (−1 without one), the view's brightness.</summary>
        public List<(string Scene, float Fader, float View)> Drawn { get; } = [];

        /// <summary>
        /// Searches the world on each access, so read it only while the title, which holds the
        /// loader, is still there.
        /// </summary>
        public SceneLoader Loader => Host.World.FindObjectOfType<SceneLoader>()!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_loading_sign_shows_while_the_game_scene_is_built_and_is_gone_once_it_is_ready()
    {
        using var title = new Transition();
        HeadlessHost host = title.Host;
        // Single throws when no label or more than one has this text, so the test also fails on a
        // duplicate.
        SceneObject sign = host.World.FindObjectsOfType<TextLabel3D>().Single(l => l.Text == TitleScene.LoadingText).SceneObject;
        SceneObject prompt = host.World.FindObjectsOfType<TextLabel3D>().Single(l => l.Text == TitleScene.PromptText).SceneObject;

        // The limit is in frames: 72 * 4 = 288 frames, four seconds at this rate.
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Loading, maxFrames: 72 * 4, "the game scene's load to start");
        host.Check("the sign says it is loading", () => sign.ActiveInHierarchy);
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Ready, maxFrames: 72 * 4, "the game scene to be ready");
        // One frame is allowed between the loader turning Ready and the sign being hidden.
        host.Step();
        // Left to fall, it dropped through the prompt popping up below it.
        host.Check("the sign is gone as the prompt comes up", () => !sign.ActiveInHierarchy);
        host.Step(72);
        host.Check("the prompt is up, with no sign", () => prompt.ActiveInHierarchy && !sign.ActiveInHierarchy);
    }

    [Fact]
    public void A_trigger_leads_through_whirlwind_and_black_into_the_game_scene_loaded_beforehand()
    {
        using var title = new Transition();
        HeadlessHost host = title.Host;
        SceneObject prompt = host.World.FindObjectsOfType<TextLabel3D>().Single(l => l.Text == TitleScene.PromptText).SceneObject;
        SpringJoint[] springs = host.World.FindObjectsOfType<SpringJoint>().ToArray();

        host.RunUntil(() => title.Loader.State == SceneLoaderState.Ready, maxFrames: 72 * 4, "the game scene to be ready");
        host.Check("the game scene is built once, held back", () => title.GameBuilds == 1 && host.ActiveScene.Path == SceneCatalog.Title);
        // All is true for an empty array, so the length check keeps this from passing when no
        // springs were found.
        host.Check("the sign's springs let go", () => springs.Length == 2 && springs.All(s => s.Spring == 0f));
        host.Step(72);
        host.Check("the prompt is up", () => prompt.ActiveInHierarchy && prompt.Transform.Parent!.SceneObject.ActiveInHierarchy);

        host.Do("pull the left index trigger", () => title.Headset.SetTriggers(ControllerHand.Left, 1f, 0f));
        host.RunUntil(() => host.ActiveScene.Path == SceneLoader.MainScenePath, maxFrames: 72 * 4, "the game scene");
        host.Check("no second build", () => title.GameBuilds == 1);
        // Gives the game's fade a second to finish, which the last recorded sample must show.
        host.StepSeconds(1f);

        // No frame shows the game before black: the title's last frame is black under the quad, the game's first
        // frames are black through the view, and then the game fades in.
        List<(string Scene, float Fader, float View)> drawn = title.Drawn;
        // If the game's first frame is sample 300, sample 299 is the title's last one; the two
        // checks below look at either side of the switch.
        int first = drawn.FindIndex(d => d.Scene == SceneLoader.MainScenePath);
        Assert.Equal(1f, drawn[first - 1].Fader);
        Assert.Equal(0f, drawn[first].View);
        // A value strictly between 0 and 1 shows a gradual fade; a quad jumping from clear to
        // black, or the −1 of a missing quad, does not count.
        Assert.Contains(drawn.Take(first), d => d.Fader is > 0f and < 1f);
        Assert.Equal(1f, drawn[^1].View);
        Assert.NotNull(host.World.ActiveScene.RootObjects.SingleOrDefault(r => r.Name == GameMarker));
    }

    [Fact]
    public void On_a_60_hz_display_the_game_fades_in_at_once()
    {
        using var title = new Transition(60f, 60f);
        HeadlessHost host = title.Host;
        // Set before the first frame and left held, so there is no wait for Ready here; the limit
        // of 60 * 8 frames, eight seconds, covers the loading as well as the whirlwind.
        title.Headset.SetTriggers(ControllerHand.Right, 0f, 1f);
        host.RunUntil(() => host.ActiveScene.Path == SceneLoader.MainScenePath, maxFrames: 60 * 8, "the game scene");

        // 0.75 s is 45 frames at 60 Hz, by which the view must be back at full brightness.
        host.StepSeconds(0.75f);

        Assert.Equal(1f, title.Headsets.ViewColorScale.X);
    }

    [Fact]
    public void The_title_fades_in_and_has_its_own_fog()
    {
        using var title = new Transition();
        HeadlessHost host = title.Host;
        host.Step();
        Assert.Equal(0f, title.Drawn[0].View);
        Assert.Equal(TitleScene.SkyColor, host.World.Rendering.Fog.Color);

        host.StepSeconds(1f);

        Assert.Equal(1f, title.Headsets.ViewColorScale.X);
        // Exactly 0 also shows that the quad exists, since a missing one is recorded as −1.
        Assert.Equal(0f, title.Drawn[^1].Fader);
    }

    [Fact]
    public void The_sea_is_heard_from_the_start_and_the_whirlwind_whooshes_once_as_it_rises()
    {
        using var title = new Transition();
        HeadlessHost host = title.Host;
        host.Step();
        AudioSource[] sources = host.World.FindObjectsOfType<AudioSource>().ToArray();
        AudioSource sea = sources.Single(s => s.Clip?.Name == "AmbienceLoop");
        AudioSource whoosh = sources.Single(s => s.Clip?.Name == "WhirlwindWhoosh");
        Assert.True(sea.IsPlaying && sea.Loop);
        Assert.True(sea.Volume > 0.1f);

        var starts = new Openings.Starts(whoosh);
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Ready, maxFrames: 72 * 4, "the prompt");
        // Half a second past Ready, time in which a whoosh tied to the prompt instead of the
        // confirmation would show up.
        host.Step(36);
        starts.Sample();
        Assert.Equal(0, starts.Count);

        host.Do("press Space", () => host.Input.Tap(Key.Space));
        // Stepped by hand and not with RunUntil, because the whoosh has to be sampled after every
        // frame.
        while (host.ActiveScene.Path == SceneCatalog.Title)
        {
            host.Step();
            starts.Sample();
            // The step just run may have switched scenes and taken the sea with it, so the path is
            // tested again before silence counts as a failure.
            Assert.True(sea.IsPlaying || host.ActiveScene.Path != SceneCatalog.Title, "The sea fell silent on the title.");
        }
        Assert.Equal(1, starts.Count);
    }

    [Fact]
    public void Once_the_game_is_started_the_titles_start_help_has_its_answer()
    {
        using var title = new Transition();
        HeadlessHost host = title.Host;
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Ready, maxFrames: 72 * 4, "the prompt");
        // Being false here is what makes the later true attributable to the key press.
        Assert.False(SceneCatalog.StartAnsweredIn(host.World));

        host.Do("press Space", () => host.Input.Tap(Key.Space));
        host.Step();

        // The window hides "Start the game: hold LMB…" through the whirlwind and the fade.
        Assert.True(SceneCatalog.StartAnsweredIn(host.World));
    }

    [Fact]
    public void Space_confirms_too()
    {
        using var title = new Transition();
        HeadlessHost host = title.Host;
        host.RunUntil(() => title.Loader.State == SceneLoaderState.Ready, maxFrames: 72 * 4, "the prompt");

        host.Input.Tap(Key.Space);
        host.Step();

        // A single frame after the tap is enough: the loader must already have left Ready.
        Assert.Equal(SceneLoaderState.Whirlwind, title.Loader.State);
        Assert.True(host.World.FindObjectOfType<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void The_real_game_scene_built_behind_the_title_changes_neither_its_light_nor_its_fog_until_it_takes_over()
    {
        using var world = RigFixture.Game();
        (HeadlessHost host, ScriptedHeadset headset) = (world.Host, world.Headset);
        host.Load(SceneCatalog.Title);
        host.Step();
        // The rendering object is kept and read again later, while the tuple holds the title's
        // values to compare with.
        RenderSettings rendering = host.World.Rendering;
        (Color Ambient, Vector3 Sun, Color Fog) title = (rendering.AmbientLight, rendering.Sun.Direction, rendering.Fog.Color);

        host.RunUntil(() => host.World.FindObjectOfType<SceneLoader>()!.State == SceneLoaderState.Ready, maxFrames: 72 * 4, "the game scene to be ready");
        Assert.Equal(title, (rendering.AmbientLight, rendering.Sun.Direction, rendering.Fog.Color));

        headset.SetTriggers(ControllerHand.Right, 1f, 0f);
        host.RunUntil(() => host.ActiveScene.Path == SceneCatalog.Main, maxFrames: 72 * 4, "the game scene");
        host.Step();
        // Shows that the two scenes differ in ambient light, so the equality above could have
        // failed.
        Assert.NotEqual(title.Ambient, rendering.AmbientLight);
        Assert.Equal(WaterScene.AboveWaterFog().Color, rendering.Fog.Color);
        Assert.Single(host.World.FindObjectsOfType<Game>());
    }
}
