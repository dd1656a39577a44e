using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Publishes its object as the sphere that the scene shader cuts lit geometry away inside (the keyword
/// "CUTOUT_ENABLE" and the vector "_CutoutSphere": centre, radius), so that a camera outside the tower sees in. The
/// centre is the object's world position and the radius half its local x scale. Only one sphere is published at a
/// time, the last to run winning; it also runs while the scene is edited, to preview the cut.
/// </summary>
/// <remarks>Disabling only the component while its object stays active leaves the keyword as it was: the sphere is
/// switched off by deactivating its object.</remarks>
public sealed class CutoutSphere : Component
{
    protected override bool RunsInEditMode => true;

    protected override void OnEnabled() => Publish();

    protected override void OnDisabled() => Publish();

    protected override void OnSettingsValidated() => Publish();

    protected override void OnAfterFrame() => Publish();

    private void Publish()
    {
        if (SceneObject.World is not { } world)
        {
            return;
        }

        RenderSettings rendering = world.Rendering;
        if (!SceneObject.ActiveInHierarchy || SceneObject.IsDestroyed)
        {
            rendering.DisableKeyword(ShaderGlobals.CutoutEnable);
            return;
        }

        rendering.EnableKeyword(ShaderGlobals.CutoutEnable);
        Vector3 centre = Transform.Position;
        rendering.SetGlobalVector(ShaderGlobals.CutoutSphere,
            new Vector4(centre, Transform.LocalScale.X * 0.5f));
    }
}
