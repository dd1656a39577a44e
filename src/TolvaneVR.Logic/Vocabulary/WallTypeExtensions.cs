namespace TolvaneVR.Logic;

public static class WallTypeExtensions
{
    /// <summary>
    /// The kinds whose opening starts open on a new floor. The watertight door and the slide-lock window
    /// are deliberately left out.
    /// </summary>
    public static bool HasOpening(this WallType wallType) =>
        wallType is WallType.Porthole or WallType.BayWindow or WallType.Door;

    /// <summary>
    /// The kinds the player can lock: the three of <see cref="HasOpening"/> and the two that start closed. A lock is
    /// the only thing that puts a climbing grip on the floor above, so a floor without any of these has no way up
    /// of its own (see <see cref="TowerLogic"/>).
    /// </summary>
    public static bool CanBeLocked(this WallType wallType) =>
        wallType is WallType.Porthole or WallType.BayWindow or WallType.Door or WallType.NautilusDoor
            or WallType.SlideLock;
}
