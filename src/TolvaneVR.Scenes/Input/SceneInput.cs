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
}
