using TolvaneVR.Logic;

namespace TolvaneVR.Desktop;

/// <summary>
/// The tower of one seed as the game builds it, read floor by floor for printing. Generation goes through
/// <see cref="TowerLogic.Create"/> so that the preview shows exactly the layout the game would play.
/// </summary>
internal sealed class TowerLayout
{
    private readonly IWallProvider _walls;
    private readonly IStairsProvider _stairs;

    public TowerLayout(int seed, int wallCount, WallDescriptor[] descriptors)
    {
        Seed = seed;
        WallCount = wallCount;
        TowerLogic tower = TowerLogic.Create(seed, wallCount, descriptors);
        _walls = tower;
        _stairs = tower;
    }

    public int Seed { get; }

    public int WallCount { get; }

    /// <summary>
    /// Generates every floor up to <paramref name="floor"/>; null on success, otherwise the model's message.
    /// Floors are generated in order, so after a failure every lower floor is still readable.
    /// </summary>
    public string? TryGenerate(int floor)
    {
        try
        {
            _ = _walls.GetWallTypeAt(floor, 0);
            _ = _stairs.GetStairsTypeAt(floor, 0);
            return null;
        }
        catch (WallGenerationException e)
        {
            return e.Message;
        }
    }

    public WallType WallTypeAt(int floor, int wall) => _walls.GetWallTypeAt(floor, wall);

    public int RefugeesAt(int floor, int wall) => _walls.GetRefugeeCountAt(floor, wall);

    public StairsType StairsAt(int floor, int wall) => _stairs.GetStairsTypeAt(floor, wall);
}
