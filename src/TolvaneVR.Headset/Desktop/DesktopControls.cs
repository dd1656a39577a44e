namespace TolvaneVR.Headset;

/// <summary>The desktop controls held in one frame, by what they do (the keys and buttons behind each are in
/// <see cref="DesktopBindings"/>).</summary>
[Flags]
public enum DesktopControls
{
    None = 0,

    /// <summary>Left mouse button: the left hand reaches and its index trigger closes.</summary>
    LeftReach = 1 << 0,

    /// <summary>Right mouse button: the same for the right hand.</summary>
    RightReach = 1 << 1,

    /// <summary>F: the left hand trigger (grip).</summary>
    LeftGrip = 1 << 2,

    /// <summary>G: the right hand trigger (grip).</summary>
    RightGrip = 1 << 3,

    /// <summary>Ctrl: with both hands holding, sideways mouse turns them about their midpoint.</summary>
    Turn = 1 << 4,

    /// <summary>Space: the mouse turns the head even while hands hold.</summary>
    Look = 1 << 5,

    /// <summary>Shift: the wheel is left to the rig (debug height), not to the hands.</summary>
    Shift = 1 << 6,

    /// <summary>1: button One (X, left).</summary>
    Button1 = 1 << 7,

    /// <summary>2: button Two (Y, left).</summary>
    Button2 = 1 << 8,

    /// <summary>3: button Three (A, right).</summary>
    Button3 = 1 << 9,

    /// <summary>4: button Four (B, right).</summary>
    Button4 = 1 << 10,

    /// <summary>Up arrow: right thumbstick forward.</summary>
    StickUp = 1 << 11,

    /// <summary>Down arrow: right thumbstick back.</summary>
    StickDown = 1 << 12,

    /// <summary>Left arrow: right thumbstick left.</summary>
    StickLeft = 1 << 13,

    /// <summary>Right arrow: right thumbstick right.</summary>
    StickRight = 1 << 14,

    /// <summary>W: walk forward.</summary>
    WalkForward = 1 << 15,

    /// <summary>S: walk back.</summary>
    WalkBack = 1 << 16,

    /// <summary>A: step left.</summary>
    WalkLeft = 1 << 17,

    /// <summary>D: step right.</summary>
    WalkRight = 1 << 18,

    /// <summary>C: crouch.</summary>
    Crouch = 1 << 19,

    /// <summary>Enter: the Start button.</summary>
    Start = 1 << 20,

    /// <summary>R: hands back to rest.</summary>
    ResetHands = 1 << 21,

    /// <summary>Tab: sticky grab on or off.</summary>
    StickyGrab = 1 << 22,

    /// <summary>F8: hand the hands to the playtest bot, or take them back.</summary>
    Demo = 1 << 23,
}
