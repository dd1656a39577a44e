using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>What <see cref="WaterScene"/> built or wired: the components others reference (the tower renderer and the
/// statistics recorder take the renderer, the replay camera switcher the effect, the gauge overlay reads the effect)
/// and the two surfaces.</summary>
public sealed record WaterObjects(
    SceneObject Root,
    WaterRenderer Renderer,
    UnderwaterEffect Underwater,
    SceneObject? Sea,
    SceneObject? InsideWater);
