namespace TolvaneVR.Headset;

/// <summary>What a desktop hand is doing.</summary>
public enum DesktopHandMode
{
    /// <summary>Open, resting at its offset from the view and following it.</summary>
    Resting,

    /// <summary>Closed with nothing reached: still resting with the view, triggers pulled.</summary>
    ClosedAtRest,

    /// <summary>Just put on the grab point under the reticle; its triggers close once it has settled there.</summary>
    Reaching,

    /// <summary>Closed on what it reached (or on what its grabber took): it stays put in the tracking space and the
    /// mouse moves it.</summary>
    Holding,

    /// <summary>Just opened: it stays where it let go for a moment, then returns to rest.</summary>
    Releasing,
}
