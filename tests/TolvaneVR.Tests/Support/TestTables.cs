using TolvaneVR.Logic;

namespace TolvaneVR.Tests;

/// <summary>Small descriptor tables: generation never fails with them, and their refugee counts vary from floor to floor.</summary>
internal static class TestTables
{
    /// <summary>The entrance, then regular walls of 0 to 3 refugees fitting every stairs type.</summary>
    public static WallDescriptor[] WithRefugees() =>
    [
        new WallDescriptor { wallType = WallType.MainDoor, hasOpening = true },
        Everywhere(WallType.Regular, refugeesUpTo: 3),
    ];

    /// <summary>Windows only (besides the entrance): tells a fallback table apart from <see cref="WithRefugees"/>.</summary>
    public static WallDescriptor[] Windows() =>
    [
        new WallDescriptor { wallType = WallType.MainDoor, hasOpening = true },
        Everywhere(WallType.Window, refugeesUpTo: 1),
    ];

    private static WallDescriptor Everywhere(WallType wallType, int refugeesUpTo) => new()
    {
        wallType = wallType,
        weight = 1.0,
        width = 1,
        refugeeMaximumCount = refugeesUpTo,
        allowNoStairs = true,
        allowLanding = true,
        allowLowStairs = true,
        allowHighStairs = true,
    };
}
