namespace TolvaneVR.Engine;

public sealed partial class World
{
    private readonly List<SceneObject> _pendingObjectDestructions = [];
    private readonly List<Component> _pendingComponentDestructions = [];

    /// <summary>
    /// Asks for <paramref name="target"/> and its descendants to be destroyed. While playing it leaves every loop at
    /// once and is removed at the end of the frame, with its disabled and destroyed callbacks; in edit mode, at once.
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
        target.ForEachInHierarchy(o =>
        {
            o.IsDestroyed = true;
            StopSequencesOf(o);
        });
        _pendingObjectDestructions.Add(target);
    }

    /// <summary>Removes one component, at the end of the frame while playing.</summary>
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
        component.IsDestroyed = true;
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

    /// <summary>Raises the edit-time settings-validated callback on a component (the editor does this after an
    /// author changes its fields).</summary>
    public void RaiseSettingsValidated(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Invoke(component, Callback.SettingsValidated);
    }

    internal void OnObjectEnteredScene(SceneObject root)
    {
        if (root.Scene is { IsRunning: true } && root.ActiveInHierarchy)
        {
            ActivateTree(root);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        SceneObject obj = component.SceneObject;
        if (obj.Scene is not { IsRunning: true } || !obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        Create(component);
        if (component.Enabled)
        {
            GoLive(component);
        }
    }

    internal void OnHierarchyActivationChanged(SceneObject obj, bool isActive)
    {
        if (obj.Scene is not { IsRunning: true } || obj.IsDestroyed)
        {
            return;
        }
        if (isActive)
        {
            ActivateTree(obj);
        }
        else
        {
            DeactivateTree(obj);
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        SceneObject obj = component.SceneObject;
        if (obj.Scene is not { IsRunning: true } || !obj.ActiveInHierarchy || component.IsDestroyed)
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

    /// <summary>Creates, then enables, every component of an active subtree: all of one object's components are
    /// created before any of them is enabled, and parents come before children.</summary>
    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Create(components[i]);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Enabled && obj.ActiveInHierarchy)
            {
                GoLive(components[i]);
            }
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            ActivateTree(children[i].SceneObject);
        }
    }

    private void DeactivateTree(SceneObject obj)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            GoDead(components[i]);
        }
        StopSequencesOf(obj);
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf)
            {
                DeactivateTree(children[i].SceneObject);
            }
        }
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
        if (component.IsLive || component.Stage == LifecycleStage.None || component.Stage == LifecycleStage.Destroyed
            || component.IsDestroyed || !component.IsActiveAndEnabled)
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

    private void ProcessDestructions()
    {
        // Destroyed callbacks may ask for more destructions; they take effect in the same pass.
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

    private void DestroyNow(SceneObject target)
    {
        // Take the tree out of the scene graph first, so that callbacks see it gone.
        Scene? scene = target.Scene;
        var objects = new List<SceneObject>();
        target.ForEachInHierarchy(objects.Add);
        foreach (SceneObject o in objects)
        {
            o.IsDestroyed = true;
            StopSequencesOf(o);
        }
        foreach (SceneObject o in objects)
        {
            List<Component> components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                GoDead(components[i]);
            }
        }
        foreach (SceneObject o in objects)
        {
            List<Component> components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                FinishComponent(components[i]);
            }
        }
        if (target.Transform.Parent is not null)
        {
            target.Transform.DetachFromParentSilently();
        }
        scene?.UnregisterRoot(target);
    }

    private void DestroyComponentNow(Component component)
    {
        component.IsDestroyed = true;
        component.StopAllSequences();
        GoDead(component);
        FinishComponent(component);
        component.SceneObject.DetachComponent(component);
    }

    private void FinishComponent(Component component)
    {
        component.IsDestroyed = true;
        if (component.Stage is LifecycleStage.Created or LifecycleStage.Started)
        {
            component.Stage = LifecycleStage.Destroyed;
            Invoke(component, Callback.Destroyed);
        }
        else
        {
            component.Stage = LifecycleStage.Destroyed;
        }
        component.StopAllSequences();
    }

    internal void Invoke(Component component, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Created:
                    component.OnCreated();
                    break;
                case Callback.Enabled:
                    component.OnEnabled();
                    break;
                case Callback.Disabled:
                    component.OnDisabled();
                    break;
                case Callback.Started:
                    component.OnStarted();
                    break;
                case Callback.FixedStep:
                    component.OnFixedStep();
                    break;
                case Callback.FrameUpdate:
                    component.OnFrameUpdate();
                    break;
                case Callback.AfterFrame:
                    component.OnAfterFrame();
                    break;
                case Callback.Destroyed:
                    component.OnDestroyed();
                    break;
                case Callback.SettingsValidated:
                    component.OnSettingsValidated();
                    break;
            }
        }
        catch (Exception ex)
        {
            ReportException(component, callback.ToString(), ex);
        }
    }

    /// <summary>Calls a trigger callback on every live component of <paramref name="receiver"/>.</summary>
    internal void InvokeTrigger(SceneObject receiver, Collider other, bool entered)
    {
        List<Component> components = receiver.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsLive || c.IsDestroyed || c.Stage != LifecycleStage.Started && c.Stage != LifecycleStage.Created)
            {
                continue;
            }
            try
            {
                if (entered)
                {
                    c.OnTriggerEntered(other);
                }
                else
                {
                    c.OnTriggerExited(other);
                }
            }
            catch (Exception ex)
            {
                ReportException(c, entered ? "TriggerEntered" : "TriggerExited", ex);
            }
        }
    }

    /// <summary>Logs an exception that escaped a callback; repeats from the same callback are counted, not
    /// re-logged.</summary>
    internal void ReportException(Component component, string callback, Exception ex)
    {
        string context = $"{component.GetType().Name} on '{component.SceneObject?.Name}' ({callback})";
        Log.Exception(context, ex, (component, callback));
    }
}
