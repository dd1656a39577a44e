using System.Numerics;

namespace TolvaneVR.Engine;

// Template instances, survivors and finds.
public sealed partial class World
{
    private readonly TemplateCloner _cloner = new();

    /// <summary>
    /// Instantiates a copy of <paramref name="template"/> (a stored tree, or a live object) at a world pose, under
    /// <paramref name="parent"/> or as a root of the active scene. The copy keeps the template's local scale. When it
    /// lands in a running scene, active, its components are created and enabled before this returns, already at the
    /// given pose.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return InstantiateInto(ActiveScene, template, position, rotation, parent);
    }

    /// <summary>Instantiates a copy keeping the template's local pose, under <paramref name="parent"/> or as a root of
    /// the active scene.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = CloneTemplate(template, out _);
        Place(copy, ActiveScene, parent);
        return copy;
    }

    /// <summary>Instantiates the object of a template component (with its descendants) and returns the copy's
    /// matching component.</summary>
    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = CloneTemplate(template.SceneObject, out IReadOnlyDictionary<object, object> map);
        SetPose(copy, position, rotation, parent);
        Place(copy, ActiveScene, parent);
        return (T)map[template];
    }

    internal SceneObject InstantiateInto(Scene scene, SceneObject template, Vector3 position, Quaternion rotation,
        Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = CloneTemplate(template, out _);
        SetPose(copy, position, rotation, parent);
        Place(copy, scene, parent);
        return copy;
    }

    /// <summary>Moves a root object (and its tree) into the survivors' scene, so that scene switches keep it. For an
    /// object that is not a root, its root is moved with everything under it.</summary>
    public void MarkToSurvive(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        SceneObject root = target.Transform.Root.SceneObject;
        if (root.Scene is null)
        {
            throw new ArgumentException($"'{target.Name}' is not in a scene.", nameof(target));
        }
        if (!ReferenceEquals(root.Scene, SurvivorScene))
        {
            root.MoveToScene(SurvivorScene);
        }
    }

    private SceneObject CloneTemplate(SceneObject template, out IReadOnlyDictionary<object, object> map)
    {
        var components = new List<Component>();
        SceneObject copy = _cloner.Clone(template, components, out map);
        for (int i = 0; i < components.Count; i++)
        {
            Invoke(components[i], Callback.Cloned);
        }
        return copy;
    }

    /// <summary>Gives the detached copy the local pose that puts it at the world pose under <paramref name="parent"/>,
    /// before it is placed, so that its first callbacks already see it there.</summary>
    private static void SetPose(SceneObject copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (parent is null)
        {
            copy.Transform.SetLocalPositionAndRotation(position, rotation);
        }
        else
        {
            copy.Transform.SetLocalPositionAndRotation(parent.InverseTransformPoint(position),
                Quaternion.Inverse(parent.Rotation) * rotation);
        }
    }

    private static void Place(SceneObject copy, Scene scene, Transform? parent)
    {
        if (parent is not null)
        {
            // Joins the parent's scene; under a template's object it stays dormant with it.
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            scene.Add(copy);
        }
    }

    /// <summary>The first component of kind T on an active object of the loaded scenes (active scene first, roots in
    /// order, parents before children), or null. Objects whose destruction is pending are not found; disabled
    /// components are.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindIn<T>(ActiveScene, includeInactive) ?? FindIn<T>(SurvivorScene, includeInactive);

    /// <summary>Every component of kind T in the loaded scenes, scene by scene, parents before children.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>Adds every component of kind T in the loaded scenes to <paramref name="results"/> (no allocation).</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectIn(ActiveScene, results, includeInactive);
        CollectIn(SurvivorScene, results, includeInactive);
    }

    /// <summary>Counts the changes that can change what the finds and <see cref="VisitComponents{TVisitor}"/> see:
    /// objects joining or leaving the loaded scenes or a parent, activation, components added or removed,
    /// destructions asked for, a scene switch. While it stands still, a walk of the scenes gives what it gave last
    /// time, so a caller that walks them often can keep its result.</summary>
    public int HierarchyVersion { get; private set; }

    internal void NoteHierarchyChange() => HierarchyVersion++;

    /// <summary>Shows <paramref name="visitor"/> every component of the active objects of the loaded scenes, in the
    /// order the finds go (active scene first, roots in order, parents before children, an object's components in
    /// order; components whose own destruction is pending left out, as the finds leave them), so that one walk can
    /// gather what several finds would.</summary>
    public void VisitComponents<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IComponentVisitor
    {
        VisitIn(ActiveScene, ref visitor);
        VisitIn(SurvivorScene, ref visitor);
    }

    private static void VisitIn<TVisitor>(Scene scene, ref TVisitor visitor) where TVisitor : struct, IComponentVisitor
    {
        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            VisitTree(roots[i], ref visitor);
        }
    }

    private static void VisitTree<TVisitor>(SceneObject obj, ref TVisitor visitor) where TVisitor : struct, IComponentVisitor
    {
        if (!Searchable(obj, includeInactive: false))
        {
            return;
        }
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.DestroyRequested)
            {
                visitor.Visit(component);
            }
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            VisitTree(children[i].SceneObject, ref visitor);
        }
    }

    /// <summary>The first active object tagged <paramref name="tag"/> in the loaded scenes, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return FindTaggedIn(ActiveScene, tag) ?? FindTaggedIn(SurvivorScene, tag);
    }

    /// <summary>Every active object tagged <paramref name="tag"/> in the loaded scenes, parents before children.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindObjectsWithTag(tag, results);
        return results;
    }

    public void FindObjectsWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(results);
        CollectTaggedIn(ActiveScene, tag, results);
        CollectTaggedIn(SurvivorScene, tag, results);
    }

    /// <summary>The active scene, then the survivors' scene.</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return SurvivorScene;
    }

    private static bool Searchable(SceneObject obj, bool includeInactive) =>
        !obj.IsDestroyed && (includeInactive || obj.ActiveSelf);

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = FindInTree<T>(roots[i], includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static T? FindInTree<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!Searchable(obj, includeInactive))
        {
            return null;
        }
        T? own = obj.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = FindInTree<T>(children[i].SceneObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectIn<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectInTree(roots[i], results, includeInactive);
        }
    }

    private static void CollectInTree<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        if (!Searchable(obj, includeInactive))
        {
            return;
        }
        obj.GetComponents(results);
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectInTree(children[i].SceneObject, results, includeInactive);
        }
    }

    private static SceneObject? FindTaggedIn(Scene scene, string tag)
    {
        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject? found = FindTaggedInTree(roots[i], tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindTaggedInTree(SceneObject obj, string tag)
    {
        if (!Searchable(obj, includeInactive: false))
        {
            return null;
        }
        if (obj.CompareTag(tag))
        {
            return obj;
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject? found = FindTaggedInTree(children[i].SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectTaggedIn(Scene scene, string tag, List<SceneObject> results)
    {
        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectTaggedInTree(roots[i], tag, results);
        }
    }

    private static void CollectTaggedInTree(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!Searchable(obj, includeInactive: false))
        {
            return;
        }
        if (obj.CompareTag(tag))
        {
            results.Add(obj);
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectTaggedInTree(children[i].SceneObject, tag, results);
        }
    }
}
