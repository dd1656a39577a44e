namespace TolvaneVR.Headset;

/// <summary>How far a part's mechanism has got, as its hint tells it (<see cref="DesktopHintTable"/>).</summary>
public enum DesktopStage
{
    /// <summary>Nothing done yet, and nothing else to wait for.</summary>
    Ready,

    /// <summary>Another part must move first (the door shut before the bar, both bolts out before the window).</summary>
    Waiting,

    /// <summary>The moving part stands open.</summary>
    Open,

    /// <summary>The moving part is shut (or nearly, as far as its lock asks).</summary>
    Shut,

    /// <summary>Its locking device has hold of it (the wheel engaged, the sash down): the last step is left.</summary>
    Engaged,

    /// <summary>The locking device was already worked while the part stood open: shutting it locks it.</summary>
    Primed,

    /// <summary>This part's own step is done (a bolt out).</summary>
    Done,

    /// <summary>Locked for good.</summary>
    Locked,
}
