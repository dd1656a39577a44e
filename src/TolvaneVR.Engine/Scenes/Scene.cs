using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// A loaded (or loading) scene: its root objects in creation order. Objects of a scene that is still being built or
/// held back run no callbacks and cannot be found; they come alive when the world switches to the scene.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(World world, string path)
    {
        World = world;
        Path = path;
        int slash = path.LastIndexOf('/');
        Name = slash >= 0 ? path[(slash + 1)..] : path;
    }

    public World World { get; }

    /// <summary>The path the scene is registered under, e.g. "Scenes/MainScene".</summary>
    public string Path { get; }

    /// <summary>The last segment of the path, e.g. "MainScene".</summary>
    public string Name { get; }

    /// <summary>True once the world has switched to this scene (or for the survivors' scene): its objects get
    /// callbacks. False again once the world has switched away from it.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The fixed step this scene asks for, applied when the world switches to it; null keeps the engine's
    /// default of 1/72 s.</summary>
    public float? FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value is null || (value > 0f && float.IsFinite(value.Value))
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed duration must be positive.");
    }

    private float? _fixedDeltaTime;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> when given (local pose zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent is not null && !ReferenceEquals(parent.SceneObject.Scene, this))
        {
            throw new ArgumentException($"Parent '{parent.Name}' is not in scene '{Path}'.", nameof(parent));
        }
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            obj.MoveToScene(this);
        }
        return obj;
    }

    /// <summary>Adds a detached tree (a template or something assembled) as a root of this scene.</summary>
    public void Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Transform.Parent is not null)
        {
            root.Transform.SetParent(null);
        }
        if (!ReferenceEquals(root.Scene, this))
        {
            root.MoveToScene(this);
        }
    }

    /// <summary>Instantiates a copy of <paramref name="template"/> into this scene at a world pose, under
    /// <paramref name="parent"/> (which must be in this scene) or as a root: how a scene builder places template
    /// copies in the scene it builds.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (parent is not null && !ReferenceEquals(parent.SceneObject.Scene, this))
        {
            throw new ArgumentException($"Parent '{parent.Name}' is not in scene '{Path}'.", nameof(parent));
        }
        return World.InstantiateInto(this, template, position, rotation, parent);
    }

    internal void RegisterRoot(SceneObject root)
    {
        if (!root.IsSceneRoot)
        {
            root.IsSceneRoot = true;
            _roots.Add(root);
            World.NoteHierarchyChange();
        }
    }

    internal void UnregisterRoot(SceneObject root)
    {
        if (!root.IsSceneRoot)
        {
            return;
        }
        root.IsSceneRoot = false;
        // Roots are most often removed newest first (a scene torn down, a spawned object destroyed): search from the end.
        int index = _roots.LastIndexOf(root);
        if (index >= 0)
        {
            _roots.RemoveAt(index);
            World.NoteHierarchyChange();
        }
    }

    public override string ToString() => Path;
}
