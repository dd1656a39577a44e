using System.Runtime.InteropServices;

namespace TolvaneVR.Engine;

public sealed partial class RenderSettings
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<TextLabel> _labels = [];
    private readonly List<ShaftOccluder> _occluders = [];

    /// <summary>The renderers to draw: enabled, on active objects. Order changes as renderers come and go (the host
    /// sorts by queue anyway). Valid until a renderer is enabled or disabled.</summary>
    public ReadOnlySpan<Renderer> Renderers => CollectionsMarshal.AsSpan(_renderers);

    /// <summary>The enabled cameras on active objects, in the order they were enabled.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);

    /// <summary>The enabled text labels on active objects, in the order they were enabled.</summary>
    public ReadOnlySpan<TextLabel> Labels => CollectionsMarshal.AsSpan(_labels);

    /// <summary>The enabled shaft occluders on active objects, in no particular order.</summary>
    public ReadOnlySpan<ShaftOccluder> Occluders => CollectionsMarshal.AsSpan(_occluders);

    /// <summary>The first enabled camera (in the order cameras were enabled) whose object is active and tagged
    /// "MainCamera" at the time of asking; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                Camera camera = _cameras[i];
                if (camera.SceneObject.CompareTag(MainCameraTag) && camera.IsActiveAndEnabled)
                {
                    return camera;
                }
            }
            return null;
        }
    }

    internal void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex < 0)
        {
            renderer.RegistryIndex = _renderers.Count;
            _renderers.Add(renderer);
        }
    }

    internal void Remove(Renderer renderer)
    {
        int index = renderer.RegistryIndex;
        if (index < 0 || index >= _renderers.Count || !ReferenceEquals(_renderers[index], renderer))
        {
            return;
        }
        // Swap with the last one: removal stays O(1) with thousands of renderers.
        int last = _renderers.Count - 1;
        Renderer moved = _renderers[last];
        _renderers[index] = moved;
        moved.RegistryIndex = index;
        _renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(TextLabel label)
    {
        if (!_labels.Contains(label))
        {
            _labels.Add(label);
        }
    }

    internal void Remove(TextLabel label) => _labels.Remove(label);

    internal void Add(ShaftOccluder occluder)
    {
        if (!_occluders.Contains(occluder))
        {
            _occluders.Add(occluder);
        }
    }

    internal void Remove(ShaftOccluder occluder) => _occluders.Remove(occluder);
}
