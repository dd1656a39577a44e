namespace TolvaneVR;

/// <summary>The stages of the title's way into the game, in order; there is no way back.</summary>
public enum SceneLoaderState
{
    /// <summary>The title plays before loading begins.</summary>
    Waiting,

    /// <summary>The game scene is being built.</summary>
    Loading,

    /// <summary>The game scene is ready and held back; the prompt shows and the confirmation is awaited.</summary>
    Ready,

    /// <summary>Confirmed: the whirlwind plays.</summary>
    Whirlwind,

    /// <summary>The view fades to black.</summary>
    Fading,

    /// <summary>The game scene has been allowed to take over.</summary>
    Switching,

    /// <summary>The game scene could not be loaded.</summary>
    Failed,
}
