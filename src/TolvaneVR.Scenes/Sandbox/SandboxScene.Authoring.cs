using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

// The fountain's hand pump, whose crank turns on its own while the scene plays, and the spawn mark, a guide for
// whoever lays the sandbox out that is gone as soon as the game runs.
public sealed partial class SandboxScene
{
    // Where the pump stands beside the basin (from the fountain's centre), and the height of its crank's hub.
    private static Vector3 PumpOffset => new(0.52f, 0f, 0f);
    private const float PumpHubHeight = 0.55f;

    /// <summary>
    /// A post at the basin's rim with a crank on its side. The crank's arm and knob are drawn with a material of
    /// their own, which is how <see cref="HandleRotation"/> tells them from the post; both sit at the hub, their
    /// meshes reaching out from it, so that turning them about the hub swings the knob round.
    /// </summary>
    private void Pump(Scene scene)
    {
        SceneObject pump = scene.CreateObject("Pump");
        pump.Transform.Position = _layout.FountainPosition + PumpOffset;
        _materials.Show(pump, MeshBuilder.Box(new Vector3(0.08f, PumpHubHeight + 0.05f, 0.08f),
            new Vector3(0f, (PumpHubHeight + 0.05f) / 2f, 0f)), PaletteSwatch.Wood);

        // The axis points out of the post's side, away from the basin: the crank turns in the plane facing it.
        SceneObject hub = scene.CreateObject("Crank Axis", pump.Transform);
        hub.Transform.LocalPosition = new Vector3(0.04f, PumpHubHeight, 0f);
        hub.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);

        var handleMaterial = new Material(_materials.Opaque) { Name = "Pump handle" };
        SceneObject crank = scene.CreateObject("Crank", hub.Transform);
        SceneObject arm = scene.CreateObject("Arm", crank.Transform);
        Show(arm, MeshBuilder.Box(new Vector3(0.025f, 0.16f, 0.025f), new Vector3(0f, 0.07f, 0.02f)), handleMaterial);
        SceneObject knob = scene.CreateObject("Knob", crank.Transform);
        Show(knob, MeshBuilder.Box(new Vector3(0.03f, 0.03f, 0.08f), new Vector3(0f, 0.14f, 0.06f)), handleMaterial);

        HandleRotation rotation = pump.AddComponent<HandleRotation>();
        rotation.handleMaterial = handleMaterial;
        rotation.rotationAxis = hub;
    }

    /// <summary>A flat arrow on the paving where the player starts and the way they face, for laying the scene
    /// out; hidden while the game runs.</summary>
    private void SpawnMark(Scene scene)
    {
        SceneObject mark = scene.CreateObject("Spawn Mark");
        mark.Transform.Position = new Vector3(0f, 0.005f, 0f);
        _materials.Show(mark, MeshBuilder.Disc(0.25f, 16, innerRadius: 0.21f), PaletteSwatch.ClothYellow);
        SceneObject arrow = scene.CreateObject("Arrow", mark.Transform);
        _materials.Show(arrow, MeshBuilder.Box(new Vector3(0.06f, 0.002f, 0.3f), new Vector3(0f, 0f, 0.1f)),
            PaletteSwatch.ClothYellow);
        mark.AddComponent<DisableOnPlay>();
    }

    private static void Show(SceneObject target, Mesh mesh, Material material)
    {
        target.AddComponent<MeshFilter>().SharedMesh = PaletteMaterials.Paint(mesh, PaletteSwatch.Iron);
        target.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
