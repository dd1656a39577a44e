namespace TolvaneVR.Logic;

/// <summary>
/// Which stairs piece stands at a position. Same contract as <see cref="IWallProvider"/>: indices are
/// checked, floors are generated lazily in order, answers never change.
/// </summary>
public interface IStairsProvider
{
    StairsType GetStairsTypeAt(int floor, int wall);
}
