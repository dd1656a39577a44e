using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

// The tower seen from outside. Until the tower renderer exists, a plain round stand-in shows where it stands.
public sealed partial class TitleScene
{
    private const float StandInRadius = 0.66f;
    private const float StandInHeight = 6.2f;

    private void Tower(Scene scene)
    {
        SceneObject tower = scene.CreateObject("Tower");
        _materials.Show(tower, MeshBuilder.Cylinder(StandInRadius, StandInHeight, 16), PaletteSwatch.Stone);
    }
}
