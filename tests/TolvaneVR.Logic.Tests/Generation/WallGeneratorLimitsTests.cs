namespace TolvaneVR.Logic.Tests;

/// <summary>Tables outside what authors are expected to write: generation must neither crash nor wrap.</summary>
public class WallGeneratorLimitsTests
{
    // Even walls stand on landings, odd walls on no stairs.
    private static readonly Func<int, int, StairsType> LandingOnEvenWalls =
        (_, wall) => wall % 2 == 0 ? StairsType.Landing : StairsType.None;

    [Theory]
    [InlineData(5, 2, 2, 3)] // negative span either way
    [InlineData(2, 0, 0, 1)] // nothing allowed off a landing; a zero span on one
    [InlineData(5, 0, 0, 1)]
    [InlineData(3, 1, 1, 2)] // negative span off a landing, zero span on one
    [InlineData(2, 1, 1, 2)] // zero span off a landing, a proper span of one on it
    public void A_minimum_above_the_maximum_gives_the_maximum(int min, int max, int offLanding, int onLanding)
    {
        var walls = new WallGenerator(8, new SeededRandom(4), [Descriptor.Of(WallType.Window, min: min, max: max)], LandingOnEvenWalls);
        foreach ((int floor, int wall) in WallGeneratorTests.Positions(8, 40))
        {
            Assert.Equal(wall % 2 == 0 ? onLanding : offLanding, walls.GetRefugeeCountAt(floor, wall));
        }
    }

    [Theory]
    [InlineData(9)]
    [InlineData(100)]
    [InlineData(int.MaxValue)]
    public void An_entrance_wider_than_the_ring_is_cut_at_the_last_wall(int width)
    {
        WallDescriptor[] Table(int entranceWidth) => [Descriptor.Entrance(width: entranceWidth, max: 3), .. Descriptor.GameLike()[1..]];
        TowerLogic wide = TowerLogic.Create(12, 8, Table(width));
        TowerLogic exact = TowerLogic.Create(12, 8, Table(8));

        Assert.Equal(WallType.MainDoor, wide.GetWallTypeAt(0, 0));
        for (int wall = 1; wall < 8; wall++)
        {
            Assert.Equal(WallType.None, wide.GetWallTypeAt(0, wall));
            Assert.Equal(0, wide.GetRefugeeCountAt(0, wall));
        }

        // The entrance made one draw, as one that fills the ring exactly does: the floors above agree.
        Assert.Equal(TowerSnapshot.Of(exact, 8, 40), TowerSnapshot.Of(wide, 8, 40));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 3)]
    [InlineData(1 << 30)]
    public void A_piece_wider_than_any_ring_never_fits(int width)
    {
        WallDescriptor[] Table(int pieceWidth) =>
            [.. Descriptor.GameLike(), Descriptor.Of(WallType.ShelvesAndFrame, weight: 1000, width: pieceWidth, max: 1)];
        TowerLogic huge = TowerLogic.Create(6, 8, Table(width));
        TowerLogic justTooWide = TowerLogic.Create(6, 8, Table(9));

        Assert.Equal(TowerSnapshot.Of(justTooWide, 8, 60), TowerSnapshot.Of(huge, 8, 60));
        Assert.DoesNotContain(WallGeneratorTests.Positions(8, 60), p => huge.GetWallTypeAt(p.Floor, p.Wall) == WallType.ShelvesAndFrame);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(1_000_000)]
    public void A_huge_maximum_counts_like_any_maximum_beyond_the_draw_multiplier(int max)
    {
        // k = trunc(r × 77893) is below 77893, so every span from 77893 up leaves it unchanged.
        var huge = new WallGenerator(8, new SeededRandom(8), [Descriptor.Of(WallType.Window, max: max)], LandingOnEvenWalls);
        var plain = new WallGenerator(8, new SeededRandom(8), [Descriptor.Of(WallType.Window, max: 77892)], LandingOnEvenWalls);
        Assert.Equal(TowerSnapshot.Of(plain, new NoStairs(), 8, 60), TowerSnapshot.Of(huge, new NoStairs(), 8, 60));
    }

    [Fact]
    public void Counts_at_the_top_of_the_integer_range_saturate()
    {
        var walls = new WallGenerator(8, new SeededRandom(8), [Descriptor.Of(WallType.Window, min: int.MaxValue, max: int.MaxValue)], LandingOnEvenWalls);
        Assert.All(WallGeneratorTests.Positions(8, 20), p => Assert.Equal(int.MaxValue, walls.GetRefugeeCountAt(p.Floor, p.Wall)));
    }

    [Fact]
    public void Kinds_outside_the_known_values_read_back_unchanged()
    {
        TowerLogic tower = TowerLogic.Create(2, 8, [Descriptor.Of((WallType)1000, max: 600, min: 300)]);
        foreach ((int floor, int wall) in WallGeneratorTests.Positions(8, 10))
        {
            Assert.Equal((WallType)1000, tower.GetWallTypeAt(floor, wall));
            Assert.InRange(tower.GetRefugeeCountAt(floor, wall), 300, 601);
        }
    }

    private sealed class NoStairs : IStairsProvider
    {
        public StairsType GetStairsTypeAt(int floor, int wall) => StairsType.None;
    }
}
