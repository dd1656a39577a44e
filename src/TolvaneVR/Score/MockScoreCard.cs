namespace TolvaneVR;

/// <summary>A score card that fills itself with made-up values when created, so the score scene can be shown without a game.</summary>
public sealed class MockScoreCard : ScoreCard
{
    /// <summary>Refugees collected on each floor.</summary>
    public int collectedPerFloorMock;

    /// <summary>Refugees left behind on each floor.</summary>
    public int abandonedPerFloorMock;

    /// <summary>Draw each floor's values at random, up to the fixed ones, instead of using them.</summary>
    public bool randomize;

    /// <summary>Highest floor reached.</summary>
    public int floorReachedMock;

    protected override void OnCreated()
    {
        base.OnCreated();

        // The totals count floorReachedMock floors while the maps hold one more (floor 0 included); with
        // randomize, the totals are not the sums of the map entries either. The score display copes with both.
        refugeeCollected = floorReachedMock * collectedPerFloorMock;
        refugeeReached = floorReachedMock * (collectedPerFloorMock + abandonedPerFloorMock);
        floorReached = floorReachedMock;
        for (long f = 0; f <= floorReached; f++)
        {
            SetScoreForFloor((int)f);
        }
    }

    private void SetScoreForFloor(int thisFloor)
    {
        int collected = collectedPerFloorMock;
        int abandoned = abandonedPerFloorMock;
        if (randomize)
        {
            collected = DrawUpTo(collectedPerFloorMock);
            abandoned = DrawUpTo(abandonedPerFloorMock);
        }

        refugeeCollectedAtFloor[thisFloor] = collected;

        // The fixed collected value, not the drawn one: a floor never shows fewer reached than collected.
        refugeeReachedAtFloor[thisFloor] = abandoned + collectedPerFloorMock;
    }

    /// <summary>An integer in [0, <paramref name="maximum"/>]; 0 for a maximum below 1.</summary>
    private int DrawUpTo(int maximum) =>
        maximum < 1 ? 0 : World.Services.Random.Range(0, maximum == int.MaxValue ? maximum : maximum + 1);
}
