using System.Numerics;

namespace TolvaneVR.Engine;

// Template copies used again: a copy that leaves the scene is brought back to the state of a fresh copy instead of
// being destroyed, so that whoever builds many copies of few templates (the tower's floors) copies each object once.
public sealed partial class World
{
    private readonly TemplateRecycler _recycler = new();

    /// <summary>Instantiates <paramref name="template"/> as <see cref="Instantiate(SceneObject, Vector3, Quaternion,
    /// Transform?)"/> does, keeping what <see cref="Recycle"/> needs to make the copy fresh again.</summary>
    public TemplateInstance InstantiateReusable(SceneObject template, Vector3 position, Quaternion rotation,
        Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var components = new List<Component>();
        TemplateInstance instance = _cloner.CloneReusable(template, components);
        for (int i = 0; i < components.Count; i++)
        {
            Invoke(components[i], Callback.Cloned);
        }
        SetPose(instance.Root, position, rotation, parent);
        Place(instance.Root, ActiveScene, parent);
        return instance;
    }

    /// <summary>
    /// Takes a copy out of its scene so that it can be placed again as a fresh copy of its template: its live
    /// components are disabled and its timed sequences stopped, and every component that was created gets its
    /// destroyed callback, as a destruction would run them; no object is freed. The copy is made fresh (its
    /// template's settings and fields copied onto it, then the cloned callbacks) by <see cref="Refresh"/>, or at the
    /// latest by <see cref="PlaceRecycled"/>, so that a caller can spread that work over frames. Returns false,
    /// changing nothing, when the copy is destroyed or no longer has its template's shape (an object or component
    /// added, moved away or waiting for its destruction): destroy such a copy instead.
    /// </summary>
    public bool Recycle(TemplateInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.IsRecycled)
        {
            return true;
        }
        if (!TemplateRecycler.HasTemplateShape(instance))
        {
            return false;
        }
        SceneObject root = instance.Root;
        // Disabled while still in the scene, so that the disabled callbacks and the physics see it leave from where
        // it stood.
        root.SetActive(false);
        List<Component> components = instance.CopyComponents;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            component.StopAllSequences();
            if (component.Stage is LifecycleStage.Created or LifecycleStage.Started)
            {
                component.Stage = LifecycleStage.Destroyed;
                Invoke(component, Callback.Destroyed);
            }
            if (component.HasReportedException)
            {
                Log.FlushRepeats(component);
            }
        }
        root.DetachFromScene();
        instance.IsRecycled = true;
        instance.IsFresh = false;
        return true;
    }

    /// <summary>True when a recycled copy can be made fresh and placed: the physics has ended the trigger pairs of its
    /// colliders, which it does at its first step after <see cref="Recycle"/> (their exits are reported then, as
    /// for any collider switched off).</summary>
    public bool IsSettled(TemplateInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        List<Component> components = instance.CopyComponents;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsSettled: false })
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Makes a recycled copy what a fresh copy of its template is; nothing when it already is. False, with
    /// nothing done, while it is not <see cref="IsSettled"/>.</summary>
    public bool Refresh(TemplateInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!instance.IsRecycled || instance.IsFresh)
        {
            return true;
        }
        if (!IsSettled(instance))
        {
            return false;
        }
        _recycler.CopyFromTemplate(instance);
        List<Component> components = instance.CopyComponents;
        for (int i = 0; i < components.Count; i++)
        {
            Invoke(components[i], Callback.Cloned);
        }
        instance.IsFresh = true;
        return true;
    }

    /// <summary>Places a recycled copy that <see cref="IsSettled"/> at a world pose under <paramref name="parent"/> (or
    /// as a root of the active scene), exactly as instantiating its template there would.</summary>
    public void PlaceRecycled(TemplateInstance instance, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!instance.IsRecycled)
        {
            throw new InvalidOperationException($"'{instance.Root.Name}' is in use: recycle it before placing it again.");
        }
        if (!Refresh(instance))
        {
            throw new InvalidOperationException(
                $"'{instance.Root.Name}' still has trigger pairs for the physics to end: place it after its next step.");
        }
        instance.IsRecycled = false;
        SetPose(instance.Root, position, rotation, parent);
        Place(instance.Root, ActiveScene, parent);
    }
}
