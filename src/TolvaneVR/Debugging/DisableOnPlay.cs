using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>Hides an authoring-only object (a marker, a guide) as soon as the game runs; while the scene is edited
/// it stays visible, since this component does not run then.</summary>
public sealed class DisableOnPlay : Component
{
    protected override void OnCreated()
    {
        if (World.IsPlaying)
        {
            SceneObject.SetActive(false);
        }
    }
}
