namespace TolvaneVR.Logic;

/// <summary>The stairs piece at a wall position.</summary>
public enum StairsType
{
    None = 0,

    /// <summary>Walked along on arrival, before the floor's own flight begins.</summary>
    Landing = 1,

    /// <summary>The lower piece of a floor's flight.</summary>
    Low = 2,

    /// <summary>The upper piece; the next floor's positions begin right after it.</summary>
    High = 3,
}
