namespace TolvaneVR.Engine;

/// <summary>The mouse's movements that a named axis can be bound to, each a change over one frame.</summary>
public enum MouseAxis
{
    /// <summary>Horizontal movement, positive to the right, in pixels.</summary>
    X,

    /// <summary>Vertical movement, positive upwards, in pixels.</summary>
    Y,

    /// <summary>Sideways wheel, positive to the right, in notches.</summary>
    ScrollX,

    /// <summary>Main wheel, positive when turned away from the user, in notches.</summary>
    ScrollY,
}
