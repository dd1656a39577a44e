using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

public class ScoreDisplayManagerTests
{
    /// <summary>
    /// A quarter is exact in binary floating point, so four frames add up to exactly one second and
    /// the checks can sit on the very frame where a pause ends.
    /// </summary>
    private static HeadlessHost QuarterSecondFrames() => new() { FrameDeltaTime = 0.25f };

    [Fact]
    public void One_floor_with_one_of_two_saved_shows_its_count_after_two_seconds_and_fades_the_lost_figure_after_one_more()
    {
        using HeadlessHost host = QuarterSecondFrames();
        ScoreSceneFixture score = ScoreSceneFixture.Load(host, ScoreSceneFixture.Game((1, 2)));

        host.Step();
        host.Do("the display started in the first frame", () => { });
        host.Step(7);
        host.Check("nothing shown before two seconds", () => score.FloorLabel.Text == "" && score.RefugeeLabel.Text == "");
        host.Step();
        host.Check("floor 0 and 1/2 shown", () => score.FloorLabel.Text == "0" && score.RefugeeLabel.Text == "1/2");
        SceneObject living = Assert.Single(score.Living());
        SceneObject dead = Assert.Single(score.Dead());
        // Two slots of TotalCount 2 along a bar 8 long: at 0 and at half its length, scattered across by up to 0.25.
        AssertAlongBar(0f, living.Transform.Position);
        AssertAlongBar(0.5f, dead.Transform.Position);

        host.Step(3);
        host.Check("the fade has not begun within the pause", () => score.LostMaterial.Color.A == 0.8f);
        host.Step();
        host.Check("one pause after the floor the lost figure fades", () => score.LostMaterial.Color.A < 0.8f);
        host.Check("and rises", () => score.Bar.deadContainer!.LocalPosition.Y > 0f);
        host.Check("its body is gone", () => dead.GetComponent<Rigidbody>() is null && dead.GetComponent<Collider>() is null);
        // The fade steps once as it starts and once more at that frame's end: half its second of fade time is done,
        // so half of the alpha of 0.8 is gone and the figure has risen half of the fade height of 2.
        host.Check("half faded at half time", () => MathF.Abs(score.LostMaterial.Color.A - 0.4f) < 1e-5f);
        host.Check("half way up at half time", () => MathF.Abs(score.Bar.deadContainer!.LocalPosition.Y - 1f) < 1e-5f);
        host.RunUntil(() => score.Bar.deadContainer!.SceneObject.IsDestroyed, maxFrames: 5, "the lost figures to go");
        Assert.Single(score.Living());
        Assert.Equal(0f, score.LostMaterial.Color.A);
    }

    [Fact]
    public void A_game_of_several_floors_is_counted_floor_by_floor_to_its_totals_from_the_cards_maps()
    {
        using HeadlessHost host = QuarterSecondFrames();
        // Floor 2 has no saved entry at all; floor 3 saved more than it reached (living figures only).
        ScoreSceneFixture score = ScoreSceneFixture.Load(host, ScoreSceneFixture.Game((2, 3), (0, 4), (0, 0), (3, 2)));
        ScoreCard card = score.Card!;
        var shown = new List<(string Floor, string Refugees, int Living, int Dead)>();

        // One frame to start and eight for the two seconds bring up floor 0; after that each floor
        // takes four frames, the full one-second pause.
        host.Step(9);
        for (int floor = 0; floor < 4; floor++)
        {
            shown.Add((score.FloorLabel.Text, score.RefugeeLabel.Text, score.Living().Count, score.Dead().Count));
            host.Step(4);
        }

        // Labels and figures accumulate: floor 1 adds 0 of 4, giving 2/7 and 1 + 4 = 5 lost
        // figures. Floor 3 adds 3 saved of 2 reached, giving 5/9; its difference of −1 adds no
        // lost figure and takes none away, so five remain beside five living.
        Assert.Equal([("0", "2/3", 2, 1), ("1", "2/7", 2, 5), ("2", "2/7", 2, 5), ("3", "5/9", 5, 5)], shown);
        Assert.Equal((5, 9), (score.Display.CollectedRefugeeCount, score.Display.ReachedRefugeeCount));
        Assert.True(card.SceneObject.IsDestroyed, "the card is destroyed once read");
        Assert.Null(host.World.FindObjectOfType<ScoreCard>());
        Assert.True(score.Display.IsFinished);
    }

    /// <summary>
    /// The pause is six seconds divided by the number of floors, at most one second. Floor 11 means
    /// twelve floors, 6 / 12 = 0.5; floor 5 means six, which gives exactly 1; a single floor would
    /// get 6 and is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(5, 1f)]
    [InlineData(11, 0.5f)]
    [InlineData(23, 0.25f)]
    public void The_pause_between_floors_shares_six_seconds_among_the_floors_of_long_games(int floorReached, float pause)
    {
        using HeadlessHost host = QuarterSecondFrames();
        ScoreSceneFixture score = ScoreSceneFixture.Load(host, card => card.floorReached = floorReached);
        host.Step();

        Assert.Equal(pause, score.Display.animationPauseBetweenFloors);
        Assert.Equal(floorReached, score.Display.lastFloorReached);
    }

    [Fact]
    public void Four_figures_on_four_slots_sit_at_quarters_of_the_bar_leaving_its_end_empty()
    {
        using HeadlessHost host = QuarterSecondFrames();
        ScoreSceneFixture score = ScoreSceneFixture.Load(host, ScoreSceneFixture.Game((4, 4)));
        host.Step(9);

        // Turns world x back into a share of the bar: figures at x = 1, 3, 5 and 7 on a bar from 1
        // to 9 give 0, 0.25, 0.5 and 0.75.
        float[] along = [.. score.Living().Select(f => (f.Transform.Position.X - ScoreSceneFixture.BarStart.X) / ScoreSceneFixture.BarLength)];
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], along);
        Assert.Equal(4, score.Bar.TotalCount);
    }

    [Fact]
    public void More_figures_than_slots_pile_up_at_the_bars_end()
    {
        using HeadlessHost host = QuarterSecondFrames();
        ScoreSceneFixture score = ScoreSceneFixture.Load(host, card =>
        {
            // Game must run first because it adds to refugeeReached; the next line then leaves a
            // single slot for three saved figures. The second and third would stand at shares 1
            // and 2, and are held at 1.
            ScoreSceneFixture.Game((3, 3))(card);
            card.refugeeReached = 1;
        });
        host.Step(9);

        Assert.Equal([0f, 1f, 1f], score.Living().Select(f => (f.Transform.Position.X - ScoreSceneFixture.BarStart.X) / ScoreSceneFixture.BarLength));
    }

    [Fact]
    public void Without_a_score_card_the_display_is_switched_off_and_nothing_is_counted()
    {
        using HeadlessHost host = QuarterSecondFrames();
        ScoreSceneFixture score = ScoreSceneFixture.Load(host, withCard: false);
        host.Step(20);

        Assert.False(score.Display.SceneObject.ActiveSelf);
        // The fixture's own text is still there, so the display was switched off before it touched
        // a label.
        Assert.Equal("stale", score.FloorLabel.Text);
        Assert.Empty(score.Living());
    }

    private static void AssertAlongBar(float share, Vector3 position)
    {
        Vector3 start = ScoreSceneFixture.BarStart;
        Assert.Equal(start.X + share * ScoreSceneFixture.BarLength, position.X, 5);
        Assert.Equal(start.Y, position.Y, 5);
        Assert.InRange(position.Z, start.Z - 0.25f, start.Z + 0.25f);
    }

    [Theory]
    [InlineData(0, 0, 0, "on floor 0", "0 refugees saved in this game")]
    [InlineData(1, 1, 0, "on floor 0", "1 refugee saved in this game")]
    [InlineData(17, 11, 5, "on floors 0 to 5", "17 refugees saved in this game, 6 of them from above floor 5")]
    [InlineData(2, 1, 3, "on floors 0 to 3", "2 refugees saved in this game, 1 of them from above floor 3")]
    public void The_board_names_the_floors_it_counts_and_the_games_own_total(int gameTotal, int counted, int lastFloor,
        string floors, string total)
    {
        Assert.Equal(floors, ScoreDisplayManager.FloorsCountedText(lastFloor));
        Assert.Equal(total, ScoreDisplayManager.GameTotalText(gameTotal, counted, lastFloor));
    }
}
