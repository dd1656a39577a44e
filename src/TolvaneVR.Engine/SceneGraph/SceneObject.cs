using System.Globalization;

namespace TolvaneVR.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components. An object that belongs to
/// no scene is a template (or a tree being assembled); it takes part in no loop until it is added to a running scene.
/// An object is alive while it is in a running scene, active in the hierarchy and not destroyed; whatever changes
/// that (activation, parenting, moving between scenes) creates, enables or disables its components at once.
/// </summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Scene? _scene;
    private int _layer;
    private string? _name;
    private string _namePrefix = "";
    private string _nameSuffix = "";
    private int _nameNumber;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name
    {
        get => _name ??= string.Concat(_namePrefix, _nameNumber.ToString(CultureInfo.InvariantCulture), _nameSuffix);
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Names this object <paramref name="prefix"/>, <paramref name="number"/>, <paramref name="suffix"/>
    /// ("Floor" 12 "" is "Floor12"), written out only when the name is first read: objects renamed as they are used
    /// again (the tower's floors) make no string while nobody reads their names.</summary>
    public void SetNumberedName(string prefix, int number, string suffix)
    {
        _namePrefix = prefix ?? throw new ArgumentNullException(nameof(prefix));
        _nameSuffix = suffix ?? throw new ArgumentNullException(nameof(suffix));
        _nameNumber = number;
        _name = null;
    }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = (uint)value < 32u ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
    }

    /// <summary>Editor flags: hidden from the hierarchy, not editable, never saved. No effect at play time; copied to
    /// template instances.</summary>
    public HideFlags HideFlags { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null for templates.</summary>
    public Scene? Scene => _scene;

    /// <summary>The world of this object's scene, or null for a template.</summary>
    public World? World => _scene?.World;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Set once destruction has been asked for; the object leaves every loop at once and is removed at the
    /// end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when the destruction has taken effect: callbacks have run and the object left its scene.</summary>
    internal bool IsRemoved { get; set; }

    /// <summary>True while this object is one of its scene's roots (kept here so that the check costs nothing).</summary>
    internal bool IsSceneRoot { get; set; }

    /// <summary>In a running scene, active in the hierarchy and not destroyed: its components get callbacks.</summary>
    internal bool IsAlive => _scene is { IsRunning: true } && !IsDestroyed && ActiveInHierarchy;

    /// <summary>The components, including those whose destruction is pending until the end of the frame.</summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        World? world = World;
        bool wasAlive = IsAlive;
        _activeSelf = value;
        world?.NoteHierarchyChange();
        NotifyAliveChanged(world, wasAlive);
    }

    /// <summary>Tells <paramref name="world"/> (the world before the change) when a change made this object come
    /// alive or stop being alive.</summary>
    internal void NotifyAliveChanged(World? world, bool wasAlive)
    {
        bool isAlive = IsAlive;
        if (wasAlive != isAlive)
        {
            (world ?? World)?.OnAliveChanged(this, isAlive);
        }
    }

    /// <summary>Adds a component of kind T. On a live object it is created and enabled before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component of kind T whose fields <paramref name="initialize"/> sets before it is attached, so
    /// that its first callbacks (at once, on a live object) already see them.</summary>
    public T AddComponent<T>(Action<T> initialize) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(initialize);
        var component = new T();
        initialize(component);
        return (T)Attach(component);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component kind.", nameof(type));
        }
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component component)
    {
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"'{component}' is already attached.");
        }
        component.SceneObject = this;
        _components.Add(component);
        _scene?.World.NoteHierarchyChange();
        _scene?.World.OnComponentAdded(component);
        return component;
    }

    internal void DetachComponent(Component component)
    {
        _components.Remove(component);
        _scene?.World.NoteHierarchyChange();
    }

    // Lookups on an object skip components destroyed one by one, but still see the siblings of an object whose whole
    // destruction is pending, so that destroyed callbacks can reach the components beside them.

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].DestroyRequested)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].DestroyRequested)
            {
                return _components[i];
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].DestroyRequested)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return [.. results];
    }

    /// <summary>The first component of kind T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return [.. results];
    }

    /// <summary>Adds the components of kind T on this object and its descendants to <paramref name="results"/>, parents
    /// before children; without <paramref name="includeInactive"/>, only those of objects active in the hierarchy.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        GetComponents(results);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (includeInactive || child._activeSelf)
            {
                child.CollectInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>The first component of kind T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Visits this object and every descendant, parents before children.</summary>
    public void ForEachInHierarchy(Action<SceneObject> visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        visit(this);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.ForEachInHierarchy(visit);
        }
    }

    /// <summary>Adds this object and its descendants to <paramref name="results"/>, parents before children; with
    /// <paramref name="activeOnly"/>, leaves out inactive descendants (and theirs).</summary>
    internal void CollectHierarchy(List<SceneObject> results, bool activeOnly)
    {
        results.Add(this);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (!activeOnly || child._activeSelf)
            {
                child.CollectHierarchy(results, activeOnly);
            }
        }
    }

    /// <summary>Called by <see cref="Transform.SetParent"/> once the new parent and pose are in place: the object
    /// follows its parent's scene (a root keeps its own) and comes alive or stops being alive accordingly.</summary>
    internal void OnParentChanged(World? world, bool wasAlive)
    {
        if (Transform.Parent is null)
        {
            _scene?.RegisterRoot(this);
        }
        else
        {
            _scene?.UnregisterRoot(this);
            SetSceneOfTree(Transform.Parent.SceneObject._scene);
        }
        if (IsDestroyed && !IsRemoved && Transform.Parent?.SceneObject.IsDestroyed != true)
        {
            (world ?? World)?.OnDestroyedObjectDetached(this);
        }
        NotifyAliveChanged(world, wasAlive);
    }

    /// <summary>Takes this object (and its tree) out from under its parent and out of its scene, as a template is:
    /// its components are disabled at once if it was alive.</summary>
    internal void DetachFromScene()
    {
        World? world = World;
        bool wasAlive = IsAlive;
        if (Transform.Parent is not null)
        {
            Transform.DetachFromParentSilently();
        }
        else
        {
            _scene?.UnregisterRoot(this);
        }
        SetSceneOfTree(null);
        NotifyAliveChanged(world, wasAlive);
    }

    /// <summary>Sets the active flag of an object out of every scene, where it changes no component's life.</summary>
    internal void SetActiveOutOfScene(bool value) => _activeSelf = value;

    /// <summary>Moves this root (and its tree) to <paramref name="scene"/>; it comes alive if the scene runs.</summary>
    internal void MoveToScene(Scene? scene)
    {
        World? world = World;
        bool wasAlive = IsAlive;
        if (Transform.Parent is null)
        {
            _scene?.UnregisterRoot(this);
            scene?.RegisterRoot(this);
        }
        SetSceneOfTree(scene);
        NotifyAliveChanged(world, wasAlive);
    }

    private void SetSceneOfTree(Scene? scene)
    {
        if (ReferenceEquals(_scene, scene))
        {
            return;
        }
        _scene = scene;
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetSceneOfTree(scene);
        }
    }

    internal List<Component> ComponentList => _components;

    public override string ToString() => Name;
}
