namespace TolvaneVR.Autoplay;

/// <summary>The paths along which a bot's gesture moves a hand (or both), by the share of the motion done.</summary>
internal enum BotPath
{
    /// <summary>The hinged door's leaf swung shut, a little past.</summary>
    DoorSwing,

    /// <summary>The bar carried to where it locks.</summary>
    BarToRack,

    /// <summary>The watertight door's leaf swung shut.</summary>
    WatertightSwing,

    /// <summary>The wheel turned down from a quarter turn.</summary>
    WheelTurn,

    /// <summary>The porthole's window swung shut.</summary>
    PortholeSwing,

    /// <summary>The latch handle turned down onto the window.</summary>
    LatchTurn,

    /// <summary>A bolt slid out along its track.</summary>
    SlideOut,

    /// <summary>The slide-lock's panel pushed up.</summary>
    PanelUp,

    /// <summary>Both hands pull the bay window's sash down.</summary>
    SashDown,

    /// <summary>Both hands turn the bay window's handlebar round its centre.</summary>
    HandlebarTurn,
}
