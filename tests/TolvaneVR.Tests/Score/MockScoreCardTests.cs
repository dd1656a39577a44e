/*
 * Checks the totals and per-floor maps that a MockScoreCard fills in from its few settings, once
 * fixed and once drawn at random. LoadMock makes the settings while the scene at the score scene's
 * path is being built. The tests then read the card without stepping the host, so its values must
 * be complete as soon as the load returns.
 */
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

public class MockScoreCardTests
{
    private static MockScoreCard LoadMock(HeadlessHost host, int floorReached, int collected, int abandoned, bool randomize)
    {
        host.Load(Game.ScoreScenePath, scene =>
        {
            MockScoreCard mock = scene.CreateObject("Mock score card").AddComponent<MockScoreCard>();
            mock.floorReachedMock = floorReached;
            mock.collectedPerFloorMock = collected;
            mock.abandonedPerFloorMock = abandoned;
            mock.randomize = randomize;
        });
        return host.World.FindObjectOfType<MockScoreCard>()!;
    }

    /// <summary>
    /// The totals multiply by floorReached, while the maps hold one floor more. For 2, 3 and 1 the
    /// totals are 2 × 3 = 6 and 2 × 4 = 8, yet floors 0, 1 and 2 have entries. At −1 the totals
    /// turn negative and the maps stay empty.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1, 6, 8)]
    [InlineData(0, 3, 1, 0, 0)]
    [InlineData(-1, 3, 1, -3, -4)]
    public void Fixed_values_give_totals_over_the_floors_reached_and_an_entry_for_every_floor_up_to_it(
        int floorReached, int collected, int abandoned, int totalCollected, int totalReached)
    {
        using var host = new HeadlessHost();
        MockScoreCard card = LoadMock(host, floorReached, collected, abandoned, randomize: false);

        Assert.Equal(totalCollected, card.refugeeCollected);
        Assert.Equal(totalReached, card.refugeeReached);
        Assert.Equal(floorReached, card.floorReached);
        int[] floors = [.. Enumerable.Range(0, Math.Max(0, floorReached + 1))];
        Assert.Equal(floors.ToDictionary(f => f, _ => collected), card.refugeeCollectedAtFloor);
        Assert.Equal(floors.ToDictionary(f => f, _ => collected + abandoned), card.refugeeReachedAtFloor);
    }

    [Fact]
    public void Drawn_values_stay_within_the_fixed_ones_and_no_floor_shows_fewer_reached_than_the_fixed_collected()
    {
        using var host = new HeadlessHost();
        MockScoreCard card = LoadMock(host, floorReached: 40, collected: 3, abandoned: 2, randomize: true);

        // 40 × 3 and 40 × 5: drawing changes only the maps, so the totals need not equal the sums
        // of their entries.
        Assert.Equal(120, card.refugeeCollected);
        Assert.Equal(200, card.refugeeReached);
        Assert.Equal(41, card.refugeeCollectedAtFloor.Count);
        Assert.All(card.refugeeCollectedAtFloor.Values, n => Assert.InRange(n, 0, 3));
        Assert.All(card.refugeeReachedAtFloor.Values, n => Assert.InRange(n, 3, 5));

        // Over 41 floors every value of the small ranges turns up: the draws include both ends.
        Assert.Equal([0, 1, 2, 3], card.refugeeCollectedAtFloor.Values.Distinct().Order());
        Assert.Equal([3, 4, 5], card.refugeeReachedAtFloor.Values.Distinct().Order());
    }
}
