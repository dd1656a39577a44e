using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Marks the input scheme a scene was configured with, so that the host can print its help lines
/// (<see cref="SceneCatalog.InputSchemeOf"/>). It carries no behaviour; the configuration itself is given to the
/// world's input by <see cref="InputConfigurations.Apply"/>.
/// </summary>
public sealed class SceneInput : Component
{
    public InputScheme? Scheme { get; set; }

    /// <summary>Whether the scene has done with what its start help asks (the title, once the player has started
    /// the game: its "Start the game" lines would still show through the whirlwind); null: never.</summary>
    public Func<bool>? StartAnswered { get; set; }
}
