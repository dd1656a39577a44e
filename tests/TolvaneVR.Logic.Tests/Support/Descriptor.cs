namespace TolvaneVR.Logic.Tests;

/// <summary>Small descriptor tables for tests.</summary>
internal static class Descriptor
{
    public const StairsType AllStairs = (StairsType)(-1);

    /// <summary>A descriptor that may stand on every stairs type unless <paramref name="only"/> names one.</summary>
    public static WallDescriptor Of(
        WallType wallType,
        double weight = 1.0,
        int width = 1,
        int min = 0,
        int max = 0,
        int startsAtFloor = 0,
        StairsType only = AllStairs) => new()
        {
            wallType = wallType,
            weight = weight,
            width = width,
            refugeeMinimumCount = min,
            refugeeMaximumCount = max,
            startsAtFloor = startsAtFloor,
            allowNoStairs = only is AllStairs or StairsType.None,
            allowLanding = only is AllStairs or StairsType.Landing,
            allowLowStairs = only is AllStairs or StairsType.Low,
            allowHighStairs = only is AllStairs or StairsType.High,
        };

    /// <summary>An entrance that allows no stairs type, as authored in the game.</summary>
    public static WallDescriptor Entrance(int width = 1, int min = 0, int max = 0) => new()
    {
        wallType = WallType.MainDoor,
        width = width,
        refugeeMinimumCount = min,
        refugeeMaximumCount = max,
    };

    /// <summary>A table like the game's: plain walls everywhere, openings off the flight, decorations.</summary>
    public static WallDescriptor[] GameLike() =>
    [
        Entrance(),
        Of(WallType.Regular, 3.0),
        Of(WallType.Window, 1.5, max: 1),
        Of(WallType.Buoy, 0.5, max: 1, only: StairsType.None),
        Of(WallType.StairWindowBottom, 1.0, only: StairsType.Low),
        Of(WallType.UnderstairsHigh, 1.0, max: 1, only: StairsType.High),
        Of(WallType.Porthole, 1.4, max: 1),
        Of(WallType.Door, 1.2, max: 2, only: StairsType.None),
        Of(WallType.BayWindow, 1.2, width: 2, max: 2, startsAtFloor: 1, only: StairsType.None),
        Of(WallType.NautilusDoor, 1.2, max: 2, startsAtFloor: 1, only: StairsType.Landing),
        Of(WallType.SlideLock, 1.2, min: 1, max: 3, startsAtFloor: 2),
    ];
    /// <summary>
    /// A table shaped like the game's own: an entrance, then kinds one position wide only, some joining on floor 1,
    /// refugee bounds up to two; floors of such a table are filled the fastest way.
    /// </summary>
    public static WallDescriptor[] GameLikeSinglePosition() =>
    [
        Entrance(),
        Of(WallType.Regular, 3.0),
        Of(WallType.Window, 1.5, max: 1, only: StairsType.None),
        Of(WallType.Buoy, 0.5, max: 1, only: StairsType.Landing),
        Of(WallType.Cantilever, 0.5, max: 1, only: StairsType.None),
        Of(WallType.ShelvesAndFrame, 0.5, max: 2, only: StairsType.None),
        Of(WallType.StairWindowBottom, 1.0, only: StairsType.Low),
        Of(WallType.UnderstairsHigh, 1.0, max: 1, only: StairsType.High),
        Of(WallType.Porthole, 1.4, max: 1, only: StairsType.Low),
        Of(WallType.Door, 1.2, max: 2, only: StairsType.None),
        Of(WallType.NautilusDoor, 1.2, max: 2, startsAtFloor: 1, only: StairsType.Landing),
        Of(WallType.SlideLock, 1.2, max: 1, startsAtFloor: 1),
        Of(WallType.BayWindow, 1.2, min: 1, max: 2, startsAtFloor: 1, only: StairsType.None),
    ];
}
