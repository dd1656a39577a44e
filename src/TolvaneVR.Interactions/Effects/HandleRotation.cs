using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// Spins the handle meshes of an object (those drawn with <see cref="handleMaterial"/>) about an axis: the pivot is
/// <see cref="rotationAxis"/>'s position, the axis its forward direction. While the game runs the angle advances one
/// degree per frame; it also runs while the scene is edited, to preview the angle set there.
/// </summary>
public sealed class HandleRotation : Component
{
    /// <summary>The material that marks the handle meshes.</summary>
    public Material? handleMaterial;

    /// <summary>Pivot (its position) and axis (its forward direction).</summary>
    public SceneObject? rotationAxis;

    /// <summary>The current angle, degrees.</summary>
    public float handleAngle;

    /// <summary>The handle meshes found at start, in hierarchy order.</summary>
    public SceneObject[] handleObjects = [];

    protected override bool RunsInEditMode => true;

    protected override void OnStarted()
    {
        var found = new List<SceneObject>();
        foreach (Renderer renderer in GetComponentsInChildren<Renderer>())
        {
            if (renderer.Enabled && handleMaterial is not null && ReferenceEquals(renderer.SharedMaterial, handleMaterial))
            {
                found.Add(renderer.SceneObject);
            }
        }

        handleObjects = [.. found];
    }

    protected override void OnFrameUpdate()
    {
        if (World.IsPlaying)
        {
            handleAngle += 1f;
        }

        if (rotationAxis is null || rotationAxis.IsDestroyed)
        {
            return;
        }

        Transform axis = rotationAxis.Transform;
        for (int i = 0; i < handleObjects.Length; i++)
        {
            Transform handle = handleObjects[i].Transform;
            handle.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            handle.RotateAround(axis.Position, axis.Forward, handleAngle);
        }
    }
}
