namespace TolvaneVR.Headset;

/// <summary>What a hand's badge on the desktop screen shows: trigger and grip fill, the sticky latch, how strongly
/// the controller vibrates, and the hand's reticle state.</summary>
public readonly record struct DesktopHandStatus(
    float IndexTrigger,
    float HandTrigger,
    bool IsLatched,
    float VibrationAmplitude,
    ReticleState Reticle,
    DesktopHandMode Mode);
