using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>Hides an authoring-only object (a marker, a guide) as soon as the game runs; while the scene is edited
/// it stays visible. It runs while editing too, so that it is its own check of the game running that keeps the
/// object shown there, whatever the editor calls.</summary>
public sealed class DisableOnPlay : Component
{
    protected override bool RunsInEditMode => true;

    protected override void OnCreated()
    {
        if (World.IsPlaying)
        {
            SceneObject.SetActive(false);
        }
    }
}
