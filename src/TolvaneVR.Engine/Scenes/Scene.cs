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

    /// <summary>The last segment of the path.</summary>
    public string Name { get; }

    /// <summary>True once the world has switched to this scene (or for the survivors' scene): its objects get
    /// callbacks.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The fixed step this scene asks for; null keeps the engine's default of 1/72 s.</summary>
    public float? FixedDeltaTime { get; set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> when given (local pose zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
            if (!ReferenceEquals(parent.SceneObject.Scene, this))
            {
                throw new ArgumentException($"Parent '{parent.Name}' is not in scene '{Path}'.", nameof(parent));
            }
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

    internal void RegisterRoot(SceneObject root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
        }
    }

    internal void UnregisterRoot(SceneObject root) => _roots.Remove(root);

    public override string ToString() => Path;
}
