namespace TolvaneVR.Scenes;

/// <summary>What the host tells the scene builders about the run: options of the command line that change how the
/// scenes are set up, not how they play.</summary>
public sealed record SceneOptions
{
    /// <summary>The game runs with <c>--debug</c>: Shift + scroll moves the rig, the debug chord is offered.</summary>
    public bool Debug { get; init; }

    /// <summary>The tower's seed for the game scene (<c>--seed</c>); null keeps the scene's own.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the game scene's score card posts the statistics (<c>--stats-endpoint</c>); null keeps the
    /// card's own.</summary>
    public string? StatsEndpoint { get; init; }

    /// <summary>The pose recording of <c>--record</c> that the replay scene plays; null plays the newest one in the
    /// persistent data folder.</summary>
    public string? RecordPath { get; init; }
}
