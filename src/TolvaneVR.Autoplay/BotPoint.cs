namespace TolvaneVR.Autoplay;

/// <summary>The points of an opening a bot's hand reaches for, worked out afresh each frame from where the parts stand.</summary>
internal enum BotPoint
{
    /// <summary>The hinged door's leaf where it stands now.</summary>
    DoorLeaf,

    /// <summary>The hinged door's bar.</summary>
    Bar,

    /// <summary>The watertight door's leaf where it stands now.</summary>
    WatertightLeaf,

    /// <summary>The watertight door's wheel, a quarter turn round.</summary>
    Wheel,

    /// <summary>The porthole's window where it stands now.</summary>
    PortholeWindow,

    /// <summary>The porthole's latch handle where it stood when the hand set out.</summary>
    Latch,

    /// <summary>The slide-lock's bolt being worked.</summary>
    Slide,

    /// <summary>The slide-lock's panel, above its handle.</summary>
    Panel,

    /// <summary>The bay window's handlebar, left side.</summary>
    LeftHandlebar,

    /// <summary>The bay window's handlebar, right side.</summary>
    RightHandlebar,
}
