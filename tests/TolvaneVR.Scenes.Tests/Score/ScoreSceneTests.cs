/*
 * Plays the score scene headless and checks what a player meets there: the count of a finished
 * game, its sounds, the prompt that offers another game or the end of the program, and the fog and
 * fades of the opening. Most tests go through PlayShortGame, which carries a card of known figures
 * into the scene, then step until the count is finished or the prompt is offered. Two load the
 * scene directly, without a game before it. Each test makes its own host and disposes of it, so
 * nothing passes from one test to the next.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Score;

public class ScoreSceneTests
{
    /// <summary>
    /// A frame lasts a quarter of a second here, so the limit of 60 frames given to the counts
    /// below is 15 seconds of play. The caller disposes of the host.
    /// </summary>
    private static (HeadlessHost Host, ScriptedHeadset Headset) Host()
    {
        RigFixture world = RigFixture.Game(frameDeltaTime: 0.25f);
        return (world.Host, world.Headset);
    }

    /// <summary>A game scene that ends at once with a card of three floors, as a game would hand it over.</summary>
    private static void PlayShortGame(HeadlessHost host, int gameTotal = 3)
    {
        host.Register("Scenes/ShortGame", scene =>
        {
            ScoreCard card = ScoreCardObject.Build(scene);
            card.floorReached = 2;
            // Only this figure follows gameTotal. The floors below it stay at 1 + 0 + 2 = 3 saved
            // out of 2 + 1 + 2 = 5 reached, so a gameTotal of 5 leaves 2 refugees that no counted
            // floor accounts for.
            card.refugeeCollected = gameTotal;
            card.refugeeReached = 5;
            card.refugeeCollectedAtFloor[0] = 1;
            card.refugeeCollectedAtFloor[2] = 2;
            card.refugeeReachedAtFloor[0] = 2;
            card.refugeeReachedAtFloor[1] = 1;
            card.refugeeReachedAtFloor[2] = 2;
        });
        host.Load("Scenes/ShortGame");
        // The mark has to be set before the switch of scenes, because the card belongs to the
        // short game's scene and must outlive it to be counted.
        host.World.MarkToSurvive(host.World.FindObjectOfType<ScoreCard>()!.SceneObject);
        host.World.LoadScene(ScoreScene.Path);
    }

    private static ScoreDisplayManager Display(HeadlessHost host) =>
        host.World.FindObjectOfType<ScoreDisplayManager>(includeInactive: true)!;

    /// <summary>At most the frames "play again" takes to build the title behind the score (a step a frame).</summary>
    private const int TitleBuildFrames = 72;

    /// <summary>
    /// The prompt is part of the score scene, so this is asked only once that scene is loaded;
    /// before that the search has nothing to find.
    /// </summary>
    private static PlayAgainPrompt Exit(HeadlessHost host) => host.World.FindObjectOfType<PlayAgainPrompt>()!;

    [Fact]
    public void Started_in_the_score_scene_the_program_previews_a_mock_card()
    {
        (HeadlessHost host, _) = Host();
        using (host)
        {
            host.Load(ScoreScene.Path);
            // Checked before the first step, since that step reads the card and destroys it.
            host.Check("a mock card is there", () => host.World.FindObjectOfType<MockScoreCard>() is not null);
            host.Step();
            host.Check("read and destroyed", () => host.World.FindObjectOfType<ScoreCard>() is null);
            host.RunUntil(() => Display(host).IsFinished, maxFrames: 60, "the count to end");
            host.Check("the preview counted its floors", () => Display(host).lastFloorReached == 6 && Display(host).ReachedRefugeeCount > 0);
        }
    }

    [Fact]
    public void After_a_game_the_surviving_card_is_counted_and_no_mock_is_added()
    {
        (HeadlessHost host, _) = Host();
        using (host)
        {
            PlayShortGame(host);
            host.Check("the score scene is active", () => host.ActiveScene.Path == ScoreScene.Path);
            host.Check("no mock card", () => host.World.FindObjectOfType<MockScoreCard>() is null);
            // Both labels are taken before the count and read after it, so the texts checked at
            // the end are those the running count wrote into them.
            TextLabel floor = host.World.FindObjectsOfType<TextLabel3D>().Single(l => l.Name == "ScoreFloor");
            TextLabel refugees = host.World.FindObjectsOfType<TextLabel3D>().Single(l => l.Name == "ScoreRefugees");

            host.RunUntil(() => Display(host).IsFinished, maxFrames: 60, "the count to end");

            // The 2 is the card's floorReached, and 3/5 is the saved and reached figures added up
            // over floors 0 to 2.
            host.Check("the real card's totals", () => floor.Text == "2" && refugees.Text == "3/5");
            host.Check("the card is gone", () => host.World.FindObjectOfType<ScoreCard>() is null);
        }
    }

    [Theory]
    // The game's own total of refugees saved, and what the board says of it when the count is over: the board counts
    // floors 0 to 2 (3 saved there), the game also the figures taken from the floors above.
    [InlineData(3, "3 refugees saved in this game")]
    [InlineData(5, "5 refugees saved in this game, 2 of them from above floor 2")]
    public void The_board_says_which_floors_it_counts_and_the_games_own_total_beside_it(int gameTotal, string total)
    {
        (HeadlessHost host, _) = Host();
        using (host)
        {
            PlayShortGame(host, gameTotal);
            TextLabel3D Label(string name) => host.World.FindObjectsOfType<TextLabel3D>().Single(l => l.Name == name);
            host.Step();
            host.Check("the floors counted are named from the start", () => Label("ScoreFloorsCounted").Text == "on floors 0 to 2");
            // An empty text is what keeps the total off the board during the count; the label
            // itself must already exist, as Single throws when it finds none.
            host.Check("the game's total waits for the end of the count", () => Label("ScoreGameTotal").Text.Length == 0);

            host.RunUntil(() => Display(host).IsFinished, maxFrames: 60, "the count to end");

            // The same for both cases: with a gameTotal of 5 the floors still give 3/5, and the 2
            // extra refugees appear only in the total's own line.
            Assert.Equal("3/5", Label("ScoreRefugees").Text);
            Assert.Equal(total, Label("ScoreGameTotal").Text);
        }
    }

    [Fact]
    public void The_sea_is_heard_round_the_quay_from_the_start()
    {
        (HeadlessHost host, _) = Host();
        using (host)
        {
            PlayShortGame(host);
            host.Step();
            // The source is picked out by its clip's name, and Single also demands that just one
            // source in the scene plays that loop.
            AudioSource sea = host.World.FindObjectsOfType<AudioSource>().Single(s => s.Clip?.Name == "AmbienceLoop");
            Assert.True(sea.IsPlaying && sea.Loop);
            Assert.InRange(sea.Volume, 0.1f, 0.5f);
        }
    }

    [Fact]
    public void Each_floor_counted_sounds_the_banks_score_tick()
    {
        (HeadlessHost host, _) = Host();
        using (host)
        {
            PlayShortGame(host);
            host.Step();
            AudioSource tick = host.World.FindObjectOfType<Progressbar>()!.sound!;
            Assert.Equal("ScoreTick", tick.Clip?.Name);
            // The starts are sampled after every step, so that ticks are told apart as the count
            // goes on and not just seen once at its end.
            var starts = new Openings.Starts(tick);
            while (!Display(host).IsFinished)
            {
                host.Step();
                starts.Sample();
            }
            // Floors 0, 1 and 2.
            Assert.Equal(3, starts.Count);
        }
    }

    [Fact]
    public void After_the_count_the_prompt_shows_and_space_plays_again_from_the_title()
    {
        (HeadlessHost host, _) = Host();
        using (host)
        {
            PlayShortGame(host);
            PlayAgainPrompt exit = Exit(host);
            host.Step(4);
            // This press comes too early on purpose: the check two frames later wants the score
            // scene still active and the prompt not yet offered, which also proves that the count
            // was still running.
            host.Do("press Space during the count", () => host.Input.Tap(Key.Space));
            host.Step(2);
            host.Check("nothing happens before the prompt", () => host.ActiveScene.Path == ScoreScene.Path && !exit.IsOffered);
            host.RunUntil(() => exit.IsOffered, maxFrames: 60, "the prompt");
            host.Check("the prompt is visible", () => exit.prompt!.ActiveInHierarchy);

            host.Do("press Space", () => host.Input.Tap(Key.Space));
            // The title is built behind the score a step a frame, and takes over once built.
            host.RunUntil(() => host.ActiveScene.Path == SceneCatalog.Title, maxFrames: TitleBuildFrames, "the title");
        }
    }

    /// <summary>
    /// Key.None stands for the case without a key, in which the trigger is pulled again; both cases
    /// share the first half, where the held trigger must do nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.None)]
    public void Enter_or_a_fresh_trigger_pull_plays_again_but_a_trigger_held_from_before_does_not(Key key)
    {
        (HeadlessHost host, ScriptedHeadset headset) = Host();
        using (host)
        {
            // Pulled before any scene is loaded, so the trigger is already down when the score
            // scene opens and stays down until the prompt has been up for three frames.
            headset.SetTriggers(ControllerHand.Right, 1f, 0f);
            PlayShortGame(host);
            PlayAgainPrompt exit = Exit(host);
            host.RunUntil(() => exit.IsOffered, maxFrames: 60, "the prompt");
            host.Step(3);
            host.Check("the trigger held since the game does not count", () => host.ActiveScene.Path == ScoreScene.Path);

            host.Do("let go", () => headset.SetTriggers(ControllerHand.Right, 0f, 0f));
            // The release needs a frame of its own. Without this step the value would go from 1 to
            // 0.6 between two frames, and no frame would see the trigger let go.
            host.Step();
            if (key == Key.None)
            {
                host.Do("pull again", () => headset.SetTriggers(ControllerHand.Right, 0.6f, 0f));
            }
            else
            {
                host.Do($"press {key}", () => host.Input.Tap(key));
            }

            host.RunUntil(() => host.ActiveScene.Path == SceneCatalog.Title, maxFrames: TitleBuildFrames, "the title");
        }
    }

    [Fact]
    public void Q_asks_the_program_to_end_once_the_prompt_shows()
    {
        (HeadlessHost host, _) = Host();
        using (host)
        {
            PlayShortGame(host);
            // The early Q must be ignored like an early Space; the same key is pressed again once
            // the prompt is offered and then has to work within one frame.
            host.Do("press Q during the count", () => host.Input.Tap(Key.Q));
            host.Step(2);
            host.Check("not yet", () => !host.World.QuitRequested);
            host.RunUntil(() => Exit(host).IsOffered, maxFrames: 60, "the prompt");

            host.Do("press Q", () => host.Input.Tap(Key.Q));
            host.Step();
            host.Check("the program is asked to end", () => host.World.QuitRequested);
        }
    }

    [Fact]
    public void The_score_scene_has_its_own_fog_and_fades_in_view_and_sound()
    {
        (HeadlessHost host, _) = Host();
        using (host)
        {
            // Values the score scene does not use are put in first, as a game before it might
            // leave them, so the checks below pass only if the scene sets its own colour and
            // distance.
            host.World.Rendering.Fog.Color = Color.Red;
            host.World.Rendering.Fog.EndDistance = 0.5f;
            host.Load(ScoreScene.Path);
            host.Step();

            Assert.True(host.World.Rendering.Fog.Enabled);
            Assert.Equal(ScoreScene.SkyColor, host.World.Rendering.Fog.Color);
            Assert.Equal(30f, host.World.Rendering.Fog.EndDistance);
            // After one frame, a quarter of a second in, the view is still fully black and the
            // sound nearly silent.
            Assert.Equal(0f, HeadsetSystem.Of(host.World)!.ViewColorScale.X);
            Assert.True(host.World.Audio.MasterVolume < 0.1f);
            // Four frames a second never count as smooth: the view waits its three seconds, then fades in.
            host.StepSeconds(4f);
            // Compared exactly: the four seconds cover the wait of three and the whole fade, which
            // must end on full brightness and not just near it.
            Assert.Equal(new Vector4(1f), HeadsetSystem.Of(host.World)!.ViewColorScale);
        }
    }
}
