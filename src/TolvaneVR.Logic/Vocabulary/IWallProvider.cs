namespace TolvaneVR.Logic;

/// <summary>
/// What wall piece stands at a position. Requires <c>floor</c> ≥ 0 and 0 ≤ <c>wall</c> &lt; wall count
/// (otherwise <see cref="ArgumentOutOfRangeException"/>); missing floors are generated from the lowest
/// upward, and a floor's answers never change once generated.
/// </summary>
public interface IWallProvider
{
    /// <summary>The kind at that position; <see cref="WallType.None"/> on positions covered by a wider piece.</summary>
    WallType GetWallTypeAt(int floor, int wall);

    /// <summary>Refugees of the piece starting at that position; 0 on covered positions.</summary>
    int GetRefugeeCountAt(int floor, int wall);
}
