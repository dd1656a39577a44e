using TolvaneVR.Logic;

namespace TolvaneVR.Scenes;

/// <summary>
/// The wall descriptor table of the real game: which wall kinds the tower is built from, how often each
/// appears, where it may stand relative to the stairs and how many refugees it carries.
/// </summary>
/// <remarks>
/// <para>Table order is part of the layout: reordering or inserting rows changes every seed's tower.
/// Append new kinds at the end.</para>
/// <para>The table never fails generation: <see cref="WallType.Regular"/> is a width-1 kind of positive
/// weight, available from floor 0, that fits every stairs type, so every position has a candidate.</para>
/// <para>Openings keep off the flight pieces (a door or a large window behind a stairs piece could not be
/// reached or would be blocked by it); the porthole is small and high enough to sit behind the low piece.
/// The first floor offers the porthole and the hinged door only; the heavier mechanisms join from floor 1
/// on, all of them early enough that a player meets every kind within the first few floors.</para>
/// </remarks>
public static class GameWallDescriptors
{
    // The values a designer tunes, gathered in one place.
    private const double RegularWeight = 3.0;
    private const double WindowWeight = 1.5;
    private const double DecorationWeight = 0.5;
    private const double StairsDecorationWeight = 1.0;
    private const double PortholeWeight = 1.4;
    private const double DoorWeight = 1.2;
    private const double NautilusDoorWeight = 1.2;
    private const double SlideLockWeight = 1.2;
    private const double BayWindowWeight = 1.2;
    private const int HeavyOpeningsStartAtFloor = 1;

    /// <summary>A fresh copy of the table; the caller owns it (descriptors are mutable authoring records).</summary>
    public static WallDescriptor[] Create() =>
    [
        Entrance(),

        // Plain and decorative kinds.
        Piece(WallType.Regular, RegularWeight, refugeesUpTo: 0, noStairs: true, landing: true, low: true, high: true),
        Piece(WallType.Window, WindowWeight, refugeesUpTo: 1, noStairs: true, landing: true, low: true),
        Piece(WallType.Buoy, DecorationWeight, refugeesUpTo: 1, noStairs: true, landing: true),
        Piece(WallType.Cantilever, DecorationWeight, refugeesUpTo: 1, noStairs: true),
        Piece(WallType.ShelvesAndFrame, DecorationWeight, refugeesUpTo: 2, noStairs: true),
        Piece(WallType.StairWindowBottom, StairsDecorationWeight, refugeesUpTo: 0, low: true),
        Piece(WallType.UnderstairsHigh, StairsDecorationWeight, refugeesUpTo: 1, high: true),

        // Openings: what the player closes and locks. Refugees wait behind them.
        Opening(WallType.Porthole, PortholeWeight, refugeesUpTo: 1, startsAtFloor: 0, low: true),
        Opening(WallType.Door, DoorWeight, refugeesUpTo: 2, startsAtFloor: 0),
        Opening(WallType.NautilusDoor, NautilusDoorWeight, refugeesUpTo: 2, startsAtFloor: HeavyOpeningsStartAtFloor),
        Opening(WallType.SlideLock, SlideLockWeight, refugeesUpTo: 1, startsAtFloor: HeavyOpeningsStartAtFloor),
        Opening(WallType.BayWindow, BayWindowWeight, refugeesUpTo: 2, startsAtFloor: HeavyOpeningsStartAtFloor),
    ];

    /// <summary>Floor 0, wall 0 is given to the entrance whatever its stairs flags, so it allows none and is never drawn elsewhere.</summary>
    private static WallDescriptor Entrance() => new()
    {
        wallType = WallType.MainDoor,
        hasOpening = true,
    };

    private static WallDescriptor Piece(
        WallType wallType,
        double weight,
        int refugeesUpTo,
        bool noStairs = false,
        bool landing = false,
        bool low = false,
        bool high = false) => new()
        {
            wallType = wallType,
            weight = weight,
            width = 1,
            refugeeMinimumCount = 0,
            refugeeMaximumCount = refugeesUpTo,
            allowNoStairs = noStairs,
            allowLanding = landing,
            allowLowStairs = low,
            allowHighStairs = high,
        };

    /// <summary>Openings stand where the floor is free or on a landing; <paramref name="low"/> adds the low flight piece.</summary>
    private static WallDescriptor Opening(WallType wallType, double weight, int refugeesUpTo, int startsAtFloor, bool low = false)
    {
        WallDescriptor descriptor = Piece(wallType, weight, refugeesUpTo, noStairs: true, landing: true, low: low);
        descriptor.hasOpening = true;
        descriptor.startsAtFloor = startsAtFloor;
        return descriptor;
    }
}
