namespace TolvaneVR.Logic.Tests;

/// <summary>Wall and stairs answers written out by hand: one row per floor, the last row repeats above.</summary>
internal sealed class FixedTower(WallType[][] walls, StairsType[][] stairs) : IWallProvider, IStairsProvider
{
    public WallType GetWallTypeAt(int floor, int wall) => walls[Math.Min(floor, walls.Length - 1)][wall];

    public int GetRefugeeCountAt(int floor, int wall) => floor + wall;

    public StairsType GetStairsTypeAt(int floor, int wall) => stairs[Math.Min(floor, stairs.Length - 1)][wall];
}
