using TolvaneVR.Logic;

namespace TolvaneVR;

/// <summary>
/// The last-resort descriptor table: the entrance, then regular walls that fit every stairs type. Generation with it
/// never fails, so a game whose own table is unusable still runs (without openings or refugees).
/// </summary>
internal static class PlainWallDescriptors
{
    public static WallDescriptor[] Create() =>
    [
        new WallDescriptor { wallType = WallType.MainDoor, hasOpening = true },
        new WallDescriptor
        {
            wallType = WallType.Regular,
            weight = 1.0,
            width = 1,
            allowNoStairs = true,
            allowLanding = true,
            allowLowStairs = true,
            allowHighStairs = true,
        },
    ];
}
