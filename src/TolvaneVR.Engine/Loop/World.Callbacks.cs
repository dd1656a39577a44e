using System.Diagnostics;

namespace TolvaneVR.Engine;

// Calling into components: every callback goes through here so that an exception never escapes into the loop.
public sealed partial class World
{
    internal void Invoke(Component component, Callback callback)
    {
        try
        {
            CheckStage(component, callback);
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
                case Callback.Cloned:
                    component.RaiseCloned();
                    break;
            }
        }
        catch (Exception ex)
        {
            ReportException(component, CallbackName(callback), ex);
        }
    }

    /// <summary>Calls a trigger callback on every live component of <paramref name="receiver"/>. A component still
    /// waiting for its start (created during this physics step) is started first, so no callback ever comes before
    /// the start.</summary>
    internal void InvokeTrigger(SceneObject receiver, Collider other, bool entered)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        ArgumentNullException.ThrowIfNull(other);
        List<Component> components = receiver.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsLive || c.IsDestroyed)
            {
                continue;
            }
            StartIfPending(c);
            if (!c.IsLive || c.IsDestroyed)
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

    /// <summary>Logs an exception that escaped a callback or a timed sequence of <paramref name="component"/>, with its
    /// stack. The component is the repeat key: the same exception (same type and throw site, so the same callback)
    /// from the same component is written in full once and then counted by the log.</summary>
    internal void ReportException(Component component, string callback, Exception ex)
    {
        component.HasReportedException = true;
        string context = $"{component.GetType().Name} on '{component.SceneObject?.Name}' ({callback})";
        Log.Exception(context, ex, component);
    }

    private static string CallbackName(Callback callback) => callback switch
    {
        Callback.Created => "Created",
        Callback.Enabled => "Enabled",
        Callback.Disabled => "Disabled",
        Callback.Started => "Started",
        Callback.FixedStep => "FixedStep",
        Callback.FrameUpdate => "FrameUpdate",
        Callback.AfterFrame => "AfterFrame",
        Callback.Destroyed => "Destroyed",
        Callback.SettingsValidated => "SettingsValidated",
        _ => "Cloned",
    };

    /// <summary>Catches, in debug builds, a callback the engine would call out of its lifecycle order.</summary>
    [Conditional("DEBUG")]
    private static void CheckStage(Component component, Callback callback)
    {
        bool inOrder = callback switch
        {
            Callback.Created => component.Stage == LifecycleStage.Created,
            Callback.Started => component.Stage == LifecycleStage.Started && component.IsLive,
            Callback.Enabled => component.IsLive && component.Stage != LifecycleStage.None,
            Callback.FixedStep or Callback.FrameUpdate or Callback.AfterFrame =>
                component.Stage == LifecycleStage.Started && component.IsLive,
            Callback.Destroyed => component.Stage == LifecycleStage.Destroyed,
            _ => true,
        };
        if (!inOrder)
        {
            throw new InvalidOperationException(
                $"Engine fault: {callback} called on {component} at stage {component.Stage} (live: {component.IsLive}).");
        }
    }
}
