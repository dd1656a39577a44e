namespace TolvaneVR.Scenes;

/// <summary>The sounds of a <see cref="SoundBank"/>, by the names of its properties: what a scene builder asks the bank
/// to prepare (<see cref="SoundBank.Prepare"/>).</summary>
public enum BankSound
{
    LockClunk,
    LockLatch,
    CloseThud,
    CloseKnock,
    ResistClatter,
    GrabSoft,
    GrabMetal,
    RescueChime,
    ScoreTick,
    WhirlwindWhoosh,
    PouringWaterLoop,
    AmbienceLoop,
    FountainLoop,
}
