namespace TolvaneVR.Engine;

// Destruction: deferred to the end of the frame while playing, immediate in edit mode and outside frames.
public sealed partial class World
{
    private readonly List<SceneObject> _pendingObjectDestructions = [];
    private readonly List<Component> _pendingComponentDestructions = [];

    /// <summary>
    /// Asks for <paramref name="target"/> and its descendants to be destroyed. While playing, inside a frame, they
    /// leave every loop, every find and every trigger report at once, their timed sequences stop, and they are removed
    /// at the end of the frame with their disabled and destroyed callbacks. In edit mode, or between frames, all of
    /// that happens at once.
    /// </summary>
    public void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        if (!IsPlaying || !InFrame)
        {
            DestroyNow(target);
            return;
        }
        MarkDestroyed(target);
        _pendingObjectDestructions.Add(target);
    }

    /// <summary>Removes one component: at the end of the frame while playing (it gets no callback meanwhile and its
    /// object's lookups no longer find it), at once otherwise.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }
        if (!IsPlaying || !InFrame)
        {
            DestroyComponentNow(component);
            return;
        }
        component.DestroyRequested = true;
        NoteHierarchyChange();
        component.StopAllSequences();
        _pendingComponentDestructions.Add(component);
    }

    /// <summary>Destroys at once, whatever the mode: callbacks run now.</summary>
    public void DestroyImmediate(SceneObject? target)
    {
        if (target is not null)
        {
            DestroyNow(target);
        }
    }

    /// <summary>An object whose destruction is pending was moved out from under the object it was destroyed with:
    /// it still goes at the end of the frame.</summary>
    internal void OnDestroyedObjectDetached(SceneObject obj)
    {
        if (!obj.IsRemoved)
        {
            _pendingObjectDestructions.Add(obj);
        }
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        NoteHierarchyChange();
        StopSequencesOf(obj);
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i].SceneObject);
        }
    }

    private void ProcessDestructions()
    {
        // Destroyed callbacks may ask for more destructions; they take effect in the same pass.
        while (_pendingComponentDestructions.Count > 0 || _pendingObjectDestructions.Count > 0)
        {
            for (int i = 0; i < _pendingComponentDestructions.Count; i++)
            {
                DestroyComponentNow(_pendingComponentDestructions[i]);
            }
            _pendingComponentDestructions.Clear();
            for (int i = 0; i < _pendingObjectDestructions.Count; i++)
            {
                DestroyNow(_pendingObjectDestructions[i]);
            }
            _pendingObjectDestructions.Clear();
        }
    }

    private void DestroyNow(SceneObject target)
    {
        if (target.IsRemoved)
        {
            return;
        }
        List<SceneObject> objects = RentObjectList();
        target.CollectHierarchy(objects, activeOnly: false);
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].IsDestroyed = true;
            StopSequencesOf(objects[i]);
        }
        if (objects.Count > 0)
        {
            NoteHierarchyChange();
        }
        // Every component of the tree is disabled before any is destroyed, parents first.
        for (int i = 0; i < objects.Count; i++)
        {
            List<Component> components = objects[i].ComponentList;
            for (int j = 0; j < components.Count; j++)
            {
                GoDead(components[j]);
            }
        }
        for (int i = 0; i < objects.Count; i++)
        {
            List<Component> components = objects[i].ComponentList;
            for (int j = 0; j < components.Count; j++)
            {
                FinishComponent(components[j]);
            }
            objects[i].IsRemoved = true;
        }
        ReturnObjectList(objects);
        if (target.Transform.Parent is not null)
        {
            target.Transform.DetachFromParentSilently();
        }
        target.Scene?.UnregisterRoot(target);
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.Stage == LifecycleStage.Destroyed)
        {
            return;
        }
        component.DestroyRequested = true;
        NoteHierarchyChange();
        component.StopAllSequences();
        GoDead(component);
        FinishComponent(component);
        component.SceneObject.DetachComponent(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.Stage == LifecycleStage.Destroyed)
        {
            return;
        }
        bool wasCreated = component.Stage is LifecycleStage.Created or LifecycleStage.Started;
        component.Stage = LifecycleStage.Destroyed;
        if (wasCreated)
        {
            Invoke(component, Callback.Destroyed);
        }
        component.StopAllSequences();
        if (component.HasReportedException)
        {
            // Write what was still being counted for it, and let its entry in the repeat table go.
            Log.FlushRepeats(component);
        }
    }
}
