namespace TolvaneVR.Autoplay;

/// <summary>What a hand of the bot is doing with the part it reaches for or holds.</summary>
public enum BotTaskKind
{
    /// <summary>Nothing: the hand rests in front of the waist.</summary>
    None,

    /// <summary>Locks an opening, with both hands (see <see cref="PlaytestBot"/>'s opening gestures).</summary>
    Lock,

    /// <summary>Pulls down on a climbing grip to lift the player.</summary>
    Climb,

    /// <summary>Carries a refugee figure to the basket.</summary>
    Rescue,
}
