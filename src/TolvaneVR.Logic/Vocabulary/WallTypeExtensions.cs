namespace TolvaneVR.Logic;

public static class WallTypeExtensions
{
    /// <summary>
    /// The kinds whose opening starts open on a new floor. The watertight door and the slide-lock window
    /// are deliberately left out.
    /// </summary>
    public static bool HasOpening(this WallType wallType) =>
        wallType is WallType.Porthole or WallType.BayWindow or WallType.Door;
}
