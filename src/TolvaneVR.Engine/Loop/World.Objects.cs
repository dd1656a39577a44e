using System.Numerics;

namespace TolvaneVR.Engine;

public sealed partial class World
{
    private readonly TemplateCloner _cloner = new();

    /// <summary>
    /// Instantiates a copy of <paramref name="template"/> (a stored tree, or a live object) at a world pose, under
    /// <paramref name="parent"/> or as a root of the active scene. The copy's components are created and enabled
    /// before this returns, when the copy is active.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = _cloner.Clone(template, out _);
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        Place(copy, parent, worldPositionStays: true);
        return copy;
    }

    /// <summary>Instantiates a copy keeping the template's local pose, under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = _cloner.Clone(template, out _);
        Place(copy, parent, worldPositionStays: false);
        return copy;
    }

    /// <summary>Instantiates the object of a template component (with its descendants) and returns the copy's
    /// matching component.</summary>
    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = _cloner.Clone(template.SceneObject, out IReadOnlyDictionary<object, object> map);
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        Place(copy, parent, worldPositionStays: true);
        return (T)map[template];
    }

    /// <summary>Moves a root object (and its tree) into the survivors' scene, so that scene switches keep it.</summary>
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

    private void Place(SceneObject copy, Transform? parent, bool worldPositionStays)
    {
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
            if (copy.Scene is null && parent.SceneObject.Scene is null)
            {
                // Parented inside another template: stays dormant with it.
                return;
            }
        }
        else
        {
            ActiveScene.Add(copy);
        }
    }

    /// <summary>The first active component of kind T in the loaded scenes (active scene first), or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? found = FindIn<T>(ActiveScene, includeInactive);
        return found ?? FindIn<T>(SurvivorScene, includeInactive);
    }

    /// <summary>Every component of kind T in the loaded scenes, scene by scene, parents before children.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (Scene scene in LoadedScenes())
        {
            foreach (SceneObject root in scene.RootObjects)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
        return results;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (Scene scene in LoadedScenes())
        {
            foreach (SceneObject root in scene.RootObjects)
            {
                SceneObject? found = FindTagged(root, tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (Scene scene in LoadedScenes())
        {
            foreach (SceneObject root in scene.RootObjects)
            {
                root.ForEachInHierarchy(o =>
                {
                    if (o.CompareTag(tag) && o.ActiveInHierarchy && !o.IsDestroyed)
                    {
                        results.Add(o);
                    }
                });
            }
        }
        return results;
    }

    /// <summary>The active scene, then the survivors' scene.</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return SurvivorScene;
    }

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (SceneObject root in scene.RootObjects)
        {
            if (root.IsDestroyed)
            {
                continue;
            }
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject obj, string tag)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        if (obj.CompareTag(tag))
        {
            return obj;
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SceneObject? found = FindTagged(obj.Transform.GetChild(i).SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
