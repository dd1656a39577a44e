/*
 * Checks that the game scene built a step a frame behind the title equals one built in a single
 * go, and that stopping such a build leaves nothing behind. The tests open the title, wait for its
 * loader to start the load, then follow that load's progress, where 0.9 means built but not yet
 * activated. BuiltAtOnce supplies the scene to compare with, made in a fresh world of its own, and
 * both scenes are compared as the lines of their digests.
 */
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Title;

/// <summary>The real game scene built behind the real title, a step a frame, against the same scene built at once.</summary>
public class GameSceneBuiltBehindTheTitleTests
{
    /// <summary>The game scene as a world that starts in it builds it (between frames, at once, with the host's light
    /// and sounds all still to be made), held back so that nothing of it has run yet.</summary>
    private static SceneDigest BuiltAtOnce()
    {
        using RigFixture world = RigFixture.Game();
        // Activation is refused so that the load stops at 0.9 with the scene complete but not
        // started; objects that had begun to run could differ from the ones built behind the
        // title.
        SceneLoadOperation load = world.World.LoadSceneAsync(SceneCatalog.Main, allowActivation: false);
        Assert.Equal(0.9f, load.Progress);
        // The digest has to be taken before the scenes are ended, because the load gives up its
        // scene then.
        SceneDigest digest = SceneDigest.Of(load.Scene!);
        world.Host.EndScenes();
        return digest;
    }

    /// <summary>A world of the game's scenes, opened on the title.</summary>
    private static RigFixture OnTheTitle()
    {
        // The caller disposes of the fixture that is returned.
        RigFixture world = RigFixture.Game();
        world.Host.Load(SceneCatalog.Title);
        return world;
    }

    /// <summary>
    /// Looked up on each call and not kept, because a title that is loaded again has a new loader
    /// with a load of its own.
    /// </summary>
    private static SceneLoader TitleOf(HeadlessHost host) => host.World.FindObjectOfType<SceneLoader>()!;

    /// <summary>Plays the title until its loader starts the game scene's load; returns the load.</summary>
    private static SceneLoadOperation UntilTheLoadStarts(HeadlessHost host)
    {
        host.RunUntil(() => TitleOf(host).Loading is not null, maxFrames: 72 * 3, "the game scene's load to start");
        return TitleOf(host).Loading!;
    }

    [Fact]
    public void Behind_the_title_the_game_scene_is_built_over_many_frames_and_is_the_scene_a_build_at_once_makes()
    {
        using RigFixture world = OnTheTitle();
        HeadlessHost host = world.Host;
        SceneLoadOperation load = UntilTheLoadStarts(host);

        // The first entry is the progress at the moment the load is noticed, and one more follows
        // for each frame. The second limit ends the loop after 288 entries, four seconds at 72
        // frames a second, so a stuck build fails the next check instead of hanging.
        var progress = new List<float> { load.Progress };
        while (load.Progress < 0.9f && progress.Count < 72 * 4)
        {
            host.Step();
            progress.Add(load.Progress);
        }

        Assert.Equal(0.9f, progress[^1]);
        // Reported across many frames, never backwards, and every frame before the last below 0.9.
        Assert.True(progress.Count > 10, $"built in {progress.Count} frames");
        Assert.True(progress.Distinct().Count() > 10, $"progress {string.Join(", ", progress)}");
        // A list equal to its own sorted copy never goes down, though it may repeat a value.
        Assert.Equal(progress.Order(), progress);
        Assert.All(progress[..^1], p => Assert.True(p < 0.9f));
        // The finished scene waits: without a confirmation the title stays the active scene.
        Assert.Equal(SceneCatalog.Title, host.ActiveScene.Path);

        Assert.Equal(BuiltAtOnce().Lines, SceneDigest.Of(load.Scene!).Lines);
    }

    [Fact]
    public void Played_again_from_the_score_the_title_is_built_behind_it_and_the_game_behind_the_title_is_the_same_scene()
    {
        using RigFixture world = OnTheTitle();
        HeadlessHost host = world.Host;
        // A complete first build comes before the score here, so the second one runs in a host
        // that has already made the game's sounds, and must still match a scene from a fresh
        // world.
        host.RunUntil(() => TitleOf(host).State == SceneLoaderState.Ready, maxFrames: 72 * 4, "the first game scene");
        host.Load(SceneCatalog.Score);
        PlayAgainPrompt exit = host.World.FindObjectOfType<PlayAgainPrompt>()!;
        host.RunUntil(() => exit.IsOffered, maxFrames: 72 * 30, "the play-again prompt");

        host.Do("press Space", () => host.Input.Tap(Key.Space));
        int frames = host.RunUntil(() => host.ActiveScene.Path == SceneCatalog.Title, maxFrames: 72, "the title");
        // More than five frames shows that the title was spread over frames too, and not built in
        // one.
        Assert.True(frames > 5, $"the title was built in {frames} frames");
        SceneLoadOperation load = UntilTheLoadStarts(host);
        host.RunUntil(() => load.Progress >= 0.9f, maxFrames: 72 * 4, "the game scene to be built again");

        Assert.Equal(BuiltAtOnce().Lines, SceneDigest.Of(load.Scene!).Lines);
    }

    [Fact]
    public void A_player_who_confirms_from_the_very_first_frame_gets_the_game_once_it_is_ready()
    {
        using RigFixture world = OnTheTitle();
        HeadlessHost host = world.Host;
        // The trigger goes down before the title's first step after loading and is never let go,
        // so the confirmation arrives long before the game scene is built and has to be kept until
        // then.
        world.Headset.SetTriggers(ControllerHand.Right, 1f, 0f);

        host.RunUntil(() => host.ActiveScene.Path == SceneCatalog.Main, maxFrames: 72 * 8, "the game scene");
        host.Step(2);

        // Exactly one game may exist, so the early confirmation must not have led to a second copy
        // of the scene.
        Game game = Assert.Single(host.World.FindObjectsOfType<Game>());
        Assert.NotNull(host.World.FindObjectOfType<TowerRenderer>());
        Assert.NotNull(host.World.FindWithTag(PlayerRigTemplate.PlayerTag));
        Assert.Equal(MainSceneTuning.DefaultSeed, game.Seed);
    }

    [Fact]
    public void Quitting_during_the_build_leaves_nothing_of_the_game_scene()
    {
        using RigFixture world = OnTheTitle();
        HeadlessHost host = world.Host;
        SceneLoadOperation load = UntilTheLoadStarts(host);
        host.RunUntil(() => load.Progress > 0.5f, maxFrames: 72 * 2, "the build to be half way");
        // The scene and a copy of its root list are kept now, because closing clears both
        // load.Scene and the scene's own list.
        Scene halfBuilt = load.Scene!;
        SceneObject[] built = [.. halfBuilt.RootObjects];
        // Without this, the check on every root below would pass on an empty list and prove
        // nothing.
        Assert.NotEmpty(built);

        host.Do("close the window", host.EndScenes);

        // A stopped load counts as done but not as failed, and its progress below 0.9 tells it
        // apart from one that finished.
        Assert.True(load.IsDone && !load.Failed && load.Progress < 0.9f);
        Assert.Null(load.Scene);
        Assert.Empty(halfBuilt.RootObjects);
        Assert.All(built, root => Assert.True(root.IsDestroyed, root.Name));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_build_stopped_part_way_by_a_switch_leaves_no_half_made_sound_or_template_for_the_next_one()
    {
        using RigFixture world = OnTheTitle();
        HeadlessHost host = world.Host;
        SceneLoadOperation first = UntilTheLoadStarts(host);
        // Stopped in the middle of the sounds the game needs and the host's bank had not made yet.
        host.RunUntil(() => first.Progress > 0.05f, maxFrames: 72 * 2, "the build to begin");
        host.Do("switch to the score scene", () => host.World.LoadScene(SceneCatalog.Score));
        host.Check("the score scene took over", () => host.ActiveScene.Path == SceneCatalog.Score);
        Assert.True(first.IsDone && !first.Failed && first.Progress < 0.9f);

        host.Load(SceneCatalog.Title);
        SceneLoadOperation second = UntilTheLoadStarts(host);
        host.RunUntil(() => second.Progress >= 0.9f, maxFrames: 72 * 4, "the game scene to be built");

        // A sound or template left half made by the first build and reused by the second would
        // show here as a difference from the scene of a fresh world.
        Assert.Equal(BuiltAtOnce().Lines, SceneDigest.Of(second.Scene!).Lines);
    }
}
