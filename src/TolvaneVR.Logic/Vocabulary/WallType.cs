namespace TolvaneVR.Logic;

/// <summary>The kind of wall piece that starts at a wall position.</summary>
public enum WallType
{
    /// <summary>No piece of its own: covered by a wider piece starting to its left, or empty.</summary>
    None = 0,

    /// <summary>The entrance door of floor 0, wall 0.</summary>
    MainDoor = 1,

    Regular = 2,
    Window = 3,
    Buoy = 4,

    /// <summary>Porthole with latch; starts open.</summary>
    Porthole = 5,

    /// <summary>Bay window; starts open.</summary>
    BayWindow = 6,

    /// <summary>Hinged door with bar; starts open.</summary>
    Door = 7,

    /// <summary>Watertight door with wheel. Not counted as an opening by the tower state.</summary>
    NautilusDoor = 8,

    /// <summary>Slide-lock window. Not counted as an opening by the tower state.</summary>
    SlideLock = 9,

    Cantilever = 10,
    ShelvesAndFrame = 11,
    StairWindowBottom = 12,
    UnderstairsHigh = 13,
}
