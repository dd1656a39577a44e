/*
 * Checks how a Game validates its settings on load: unusable values are replaced and named
 * together in a single error line, while valid ones are kept. Each test puts its settings in
 * through the configure callback, which runs before the game is created, and then reads the host's
 * log, the game's fields and the tower built from them. Further steps follow to show that play
 * continues and the line is not repeated. The last test deals with a table that passes validation
 * but cannot produce a floor, so its failure appears during steps instead of at load.
 */
using TolvaneVR.Engine;
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

public class GameSettingsTests
{
    /// <summary>
    /// Names the table variants so that InlineData, which accepts only constants, can select one;
    /// MakeTable turns the name into an array.
    /// </summary>
    public enum Table
    {
        Valid,
        Missing,
        NegativeWeight,
        NullEntry,
    }

    /// <summary>
    /// Both damaged variants have their fault at index 1, which is the index the expected messages
    /// quote.
    /// </summary>
    private static WallDescriptor[]? MakeTable(Table table)
    {
        WallDescriptor[] descriptors = TestTables.WithRefugees();
        switch (table)
        {
            case Table.Missing:
                return null;
            case Table.NegativeWeight:
                descriptors[1].weight = -1.0;
                return descriptors;
            case Table.NullEntry:
                return [descriptors[0], null!];
            default:
                return descriptors;
        }
    }

    /// <summary>
    /// The ring cases lie just outside the accepted range of 3 to 32. The last case combines three
    /// faults, all of which must appear in the same line.
    /// </summary>
    [Theory]
    [InlineData(2, 0.779f, Table.Valid, new[] { "wallCount is 2" })]
    [InlineData(33, 0.779f, Table.Valid, new[] { "wallCount is 33" })]
    [InlineData(8, 0f, Table.Valid, new[] { "FloorHeight is 0" })]
    [InlineData(12, -1f, Table.Valid, new[] { "FloorHeight is -1" })]
    [InlineData(8, float.NaN, Table.Valid, new[] { "FloorHeight is NaN" })]
    [InlineData(8, 0.779f, Table.Missing, new[] { "wallDescriptors is null" })]
    [InlineData(8, 0.779f, Table.NegativeWeight, new[] { "wallDescriptors[1].weight is -1" })]
    [InlineData(40, 0f, Table.NullEntry, new[] { "wallCount is 40", "FloorHeight is 0", "wallDescriptors[1] is null" })]
    public void Each_unusable_setting_is_named_in_one_line_and_replaced_while_valid_ones_stay(
        int wallCount, float floorHeight, Table table, string[] named)
    {
        using var host = new HeadlessHost();
        host.Log.ExpectError("Invalid settings");
        WallDescriptor[] fallback = TestTables.Windows();
        GameScene scene = GameScene.Load(host, configure: game =>
        {
            game.wallCount = wallCount;
            game.FloorHeight = floorHeight;
            game.wallDescriptors = MakeTable(table);
            // Returns the same array on each call, so the identity checks below can tell whether
            // the fallback was taken.
            game.FallbackWallDescriptors = () => fallback;
        });

        LogEntry line = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        foreach (string setting in named)
        {
            Assert.Contains(setting, line.Message, StringComparison.Ordinal);
        }

        Game game = scene.Game;
        bool wallCountBad = wallCount is < 3 or > 32;
        // Written as a negation so that NaN counts as bad too: NaN > 0 is false, whereas
        // floorHeight <= 0 would let it through.
        bool floorHeightBad = !(floorHeight > 0f);
        Assert.Equal(wallCountBad ? 8 : wallCount, game.wallCount);
        Assert.Equal(floorHeightBad ? 0.779f : floorHeight, game.FloorHeight);
        if (table == Table.Valid)
        {
            Assert.NotSame(fallback, game.wallDescriptors);
        }
        else
        {
            Assert.Same(fallback, game.wallDescriptors);
        }

        // The model is built from the values in use: the ring has the replacement's width, and play goes on.
        int ring = game.wallCount;
        // Compares the last wall of the ring in use, for example index 7 after 40 was replaced by
        // 8, with a tower created directly from the values now held by the game.
        Assert.Equal(TowerLogic.Create(GameScene.Seed, ring, game.wallDescriptors!).GetWallTypeAt(3, ring - 1),
            game.TowerLogic!.GetWallTypeAt(3, ring - 1));
        scene.SetPlayerHeight(1.6f);
        host.Step(3);
        // The floor follows from the height in use: 1.6 / 0.779 gives 2, also where the configured
        // height was 0 or NaN.
        Assert.Equal((int)MathF.Floor(1.6f / game.FloorHeight), scene.Card!.floorReached);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Covers both ways of having no usable fallback, a missing delegate and one whose table holds
    /// a null entry. The error line must give the reason, and the tower is still built.
    /// </summary>
    [Theory]
    [InlineData(false, "no fallback table is set")]
    [InlineData(true, "the fallback table is malformed too")]
    public void Without_a_usable_fallback_table_a_plain_tower_is_built(bool malformedFallback, string reason)
    {
        using var host = new HeadlessHost();
        host.Log.ExpectError("Invalid settings");
        GameScene scene = GameScene.Load(host, configure: game =>
        {
            game.wallDescriptors = null;
            game.FallbackWallDescriptors = malformedFallback ? () => [null!] : null;
        });

        LogEntry line = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
        TowerLogic tower = scene.Game.TowerLogic!;
        Assert.Equal(WallType.MainDoor, tower.GetWallTypeAt(0, 0));
        // wallCount is left at its default of 8, so walls 1 to 7 are all the others besides the
        // door at 0.
        for (int wall = 1; wall < 8; wall++)
        {
            Assert.Equal(WallType.Regular, tower.GetWallTypeAt(0, wall));
        }

        host.Step(2);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Valid_settings_are_used_as_they_are_without_a_line()
    {
        using var host = new HeadlessHost();
        WallDescriptor[] table = TestTables.WithRefugees();
        GameScene scene = GameScene.Load(host, configure: game =>
        {
            // 3 is the smallest ring accepted, so this also pins the lower bound of the range.
            game.wallCount = 3;
            game.FloorHeight = 2.5f;
            game.wallDescriptors = table;
        });

        Assert.DoesNotContain(host.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
        Assert.Equal(3, scene.Game.wallCount);
        Assert.Equal(2.5f, scene.Game.FloorHeight);
        // The game keeps the very array it was given, not a copy.
        Assert.Same(table, scene.Game.wallDescriptors);
    }

    [Fact]
    public void A_floor_that_cannot_be_generated_abandons_the_rest_of_each_step_and_is_asked_for_again_next_step()
    {
        using var host = new HeadlessHost();
        const string failure = "Cannot find compatible wall type at 0,0";
        host.Log.ExpectError(failure);
        // Has each repetition of an error summarised by a line of its own, which lets the repeats
        // be counted below.
        host.World.Log.RepeatSummaryCount = 1;

        // An empty table is well formed, but no kind fits anywhere: scoring floor 0 fails in every step.
        GameScene scene = GameScene.Load(host, configure: game =>
        {
            game.wallDescriptors = [];
            // Shorter than one fixed step of about 0.014 s, so breath runs out at once and the end
            // of the game is already due while scoring still fails.
            game.LungCapacity = 0.01f;
            game.threatIncreaseRate = 0.72f;
        });
        scene.Game.IsPlayerHeadUnderwater = true;

        host.Step();
        Assert.Equal(1, host.Log.Count(LogLevel.Error, failure));
        Assert.Equal(0.01f, scene.Game.CurrentThreatLevel, 5);

        host.Step(2);
        // Three steps of 0.01 each: the threat advances before the scoring that fails, so it keeps
        // growing although the rest of each step is dropped.
        Assert.Equal(0.03f, scene.Game.CurrentThreatLevel, 5);
        Assert.Single(host.Log.Entries, e => e.Exception is WallGenerationException);
        // Three failures leave one full entry with the exception and two summaries, which shows
        // that the floor was tried again in each step.
        Assert.Equal(2, host.Log.Count(LogLevel.Error, failure + " repeated 1 more time"));

        // The end of the game comes after the scoring in a step, so it waits for a floor that can be generated.
        Assert.True(scene.Game.IsOver);
        Assert.Equal(0, scene.ScoreSceneBuilds);
        Assert.Empty(scene.Card!.refugeeReachedAtFloor);
    }
}
