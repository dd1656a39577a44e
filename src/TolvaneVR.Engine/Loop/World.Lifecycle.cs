namespace TolvaneVR.Engine;

// How components come alive and stop: creation, enabling and disabling as objects become alive (in a running scene,
// active in the hierarchy, not destroyed) or stop being alive, and as components are added, enabled or disabled.
public sealed partial class World
{
    // Scratch lists for walks of object trees. Callbacks during a walk can start another walk (an OnCreated that
    // instantiates a template), so each walk rents its own; the pool keeps steady frames free of allocations.
    private readonly Stack<List<SceneObject>> _objectListPool = new();

    /// <summary>Raises the edit-time settings-validated callback on a component (the editor does this after an
    /// author changes its fields). Works in both modes, on any component kind.</summary>
    public void RaiseSettingsValidated(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Invoke(component, Callback.SettingsValidated);
    }

    internal void OnAliveChanged(SceneObject obj, bool isAlive)
    {
        if (isAlive)
        {
            ActivateTree(obj);
        }
        else
        {
            DeactivateTree(obj);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (!component.SceneObject.IsAlive)
        {
            return;
        }
        Create(component);
        GoLive(component);
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (!component.SceneObject.IsAlive || component.IsDestroyed)
        {
            return;
        }
        if (component.Enabled)
        {
            Create(component);
            GoLive(component);
        }
        else
        {
            GoDead(component);
        }
    }

    /// <summary>Brings a whole scene to life at the switch: every component of every active object is created before
    /// any is enabled.</summary>
    private void ActivateScene(Scene scene)
    {
        List<SceneObject> objects = RentObjectList();
        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveSelf)
            {
                roots[i].CollectHierarchy(objects, activeOnly: true);
            }
        }
        ActivateObjects(objects);
        ReturnObjectList(objects);
    }

    private void ActivateTree(SceneObject root)
    {
        List<SceneObject> objects = RentObjectList();
        root.CollectHierarchy(objects, activeOnly: true);
        ActivateObjects(objects);
        ReturnObjectList(objects);
    }

    /// <summary>Creates, then enables, the components of <paramref name="objects"/> (parents before children). The
    /// list is a snapshot: callbacks may deactivate, destroy or reparent objects of it, which is checked at each step.
    /// </summary>
    private void ActivateObjects(List<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            List<Component> components = obj.ComponentList;
            for (int j = 0; j < components.Count && obj.IsAlive; j++)
            {
                Create(components[j]);
            }
        }
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            List<Component> components = obj.ComponentList;
            for (int j = 0; j < components.Count && obj.IsAlive; j++)
            {
                Component component = components[j];
                if (!component.Enabled)
                {
                    // Its kind's loops are looked up now, by reflection the first time, rather than when it is first
                    // switched on in the middle of play (the camera's underwater filter at the first dive).
                    _ = LoopMask(component.GetType());
                }
                GoLive(component);
            }
        }
    }

    /// <summary>Disables the live components of a tree that stopped being alive and stops its objects' timed
    /// sequences.</summary>
    private void DeactivateTree(SceneObject root)
    {
        List<SceneObject> objects = RentObjectList();
        root.CollectHierarchy(objects, activeOnly: true);
        for (int i = 0; i < objects.Count; i++)
        {
            List<Component> components = objects[i].ComponentList;
            for (int j = 0; j < components.Count; j++)
            {
                GoDead(components[j]);
            }
            StopSequencesOf(objects[i]);
        }
        ReturnObjectList(objects);
    }

    private bool TakesPart(Component component) => IsPlaying || component.RunsInEditMode;

    private void Create(Component component)
    {
        if (component.Stage != LifecycleStage.None || component.IsDestroyed || !TakesPart(component))
        {
            return;
        }
        component.Stage = LifecycleStage.Created;
        Invoke(component, Callback.Created);
    }

    private void GoLive(Component component)
    {
        if (component.IsLive || !component.Enabled || component.IsDestroyed
            || component.Stage is not (LifecycleStage.Created or LifecycleStage.Started)
            || !component.SceneObject.IsAlive)
        {
            return;
        }
        component.IsLive = true;
        Invoke(component, Callback.Enabled);
        if (!component.IsLive)
        {
            // Disabled again from inside its own enable callback.
            return;
        }
        int mask = LoopMask(component.GetType());
        if ((mask & (1 << FixedLoopIndex)) != 0)
        {
            _fixedLoop.Join(component);
        }
        if ((mask & (1 << FrameLoopIndex)) != 0)
        {
            _frameLoop.Join(component);
        }
        if ((mask & (1 << AfterLoopIndex)) != 0)
        {
            _afterLoop.Join(component);
        }
        if (component.Stage == LifecycleStage.Created)
        {
            _pendingStarts.Add(component);
        }
    }

    private void GoDead(Component component)
    {
        if (!component.IsLive)
        {
            return;
        }
        component.IsLive = false;
        _fixedLoop.Leave(component);
        _frameLoop.Leave(component);
        _afterLoop.Leave(component);
        Invoke(component, Callback.Disabled);
    }

    private static void StopSequencesOf(SceneObject obj)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].StopAllSequences();
        }
    }

    private List<SceneObject> RentObjectList() => _objectListPool.Count > 0 ? _objectListPool.Pop() : [];

    private void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }
}
