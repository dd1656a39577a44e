using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// Marks one arrangement of the studio's props: the studio's <see cref="Interactions.SwitchSceneObjects"/> finds the
/// objects that carry it by this kind's name and shows one of them at a time.
/// </summary>
public sealed class StagingVariant : Component
{
}
