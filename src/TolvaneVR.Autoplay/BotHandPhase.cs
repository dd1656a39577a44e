namespace TolvaneVR.Autoplay;

/// <summary>Where a hand of the bot is in its task.</summary>
internal enum BotHandPhase
{
    Resting,
    Reaching,
    Closing,
    Holding,
    Opening,
}
