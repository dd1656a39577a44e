namespace TolvaneVR.Autoplay;

/// <summary>What a hand of the bot is doing with the part it reaches for or holds.</summary>
public enum BotTaskKind
{
    /// <summary>Nothing: the hand rests in front of the waist.</summary>
    None,

    /// <summary>Pulls an opening's lever down to lock it.</summary>
    Lock,

    /// <summary>Pulls down on a climbing grip to lift the player.</summary>
    Climb,

    /// <summary>Carries a refugee figure to the basket.</summary>
    Rescue,
}
