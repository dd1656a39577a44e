using TolvaneVR.Autoplay;

namespace TolvaneVR.Desktop;

/// <summary>What <c>simulate</c> plays.</summary>
/// <param name="Seconds">Game time to simulate at most.</param>
/// <param name="Autoplay">The playtest bot plays; otherwise nobody touches the headset.</param>
/// <param name="Seed">The tower's seed; null keeps the scene's own.</param>
/// <param name="StatsEndpoint">Where the score card posts the statistics; null keeps the card's own.</param>
/// <param name="FrameRate">Frames per second of game time; every frame lasts 1 ÷ this.</param>
internal sealed record SimulateOptions(int Seconds, bool Autoplay, int? Seed, string? StatsEndpoint, int FrameRate)
{
    /// <summary>Tracking noise of the bot's hands and head, millimetres (0 for none).</summary>
    public float BotJitterMillimetres { get; init; }

    /// <summary>How well the bot plays.</summary>
    public BotSkill BotSkill { get; init; } = BotSkill.Expert;
}
