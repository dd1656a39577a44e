using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Gives the scene its fog and switches fog on as soon as the scene comes alive (when created, in edit mode too), so
/// that the underwater effect, which saves the scene's fog when it starts, saves this one and not what the previous
/// scene left behind.
/// </summary>
public sealed class SceneFog : Component
{
    public FogSettings Settings;

    protected override bool RunsInEditMode => true;

    protected override void OnCreated()
    {
        Settings.Apply(World);
        World.Rendering.Fog.Enabled = true;
    }
}
