using System.Collections;

namespace TolvaneVR.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the overridable callbacks only while the component is
/// enabled and its object is active in the hierarchy, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in a running scene (for a template copy, as
/// soon as it is instantiated; for a scene being loaded, when the scene is switched to);</item>
/// <item><see cref="OnEnabled"/> right after creation and on every later enable or activation;</item>
/// <item><see cref="OnStarted"/> once, at the first of the frame's start points (frame begin, before each fixed step,
/// before the frame updates) after it was enabled, so before its first fixed step or frame update;</item>
/// <item>every frame: <see cref="OnFixedStep"/> once per fixed step (then the physics step, which reports
/// <see cref="OnTriggerEntered"/> and <see cref="OnTriggerExited"/>), <see cref="OnFrameUpdate"/>, timed sequences,
/// <see cref="OnAfterFrame"/>;</item>
/// <item><see cref="OnDisabled"/> on disable, deactivation and before destruction; <see cref="OnDestroyed"/> when the
/// destruction takes effect at the end of the frame.</item>
/// </list>
/// Only kinds that override the fixed-step, frame or after-frame callback are ticked in those loops. An exception
/// escaping a callback is logged and the loop moves on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal List<Sequence>? Sequences;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The world that runs this component's scene. Only valid once the object is in a scene.</summary>
    public World World => SceneObject.World
        ?? throw new InvalidOperationException($"'{GetType().Name}' on '{SceneObject.Name}' is not in a scene.");

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            SceneObject.World?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled =>
        _enabled && !IsDestroyed && !SceneObject.IsDestroyed && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal LifecycleStage Stage { get; set; }

    /// <summary>True while the component is counted as enabled by the engine (between OnEnabled and OnDisabled).</summary>
    internal bool IsLive { get; set; }

    internal int LoopFlags { get; set; }

    /// <summary>Components that also run while a scene is edited (not played) return true.</summary>
    protected internal virtual bool RunsInEditMode => false;

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnFrameUpdate()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    protected internal virtual void OnTriggerExited(Collider other)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Raised in edit mode when an author changes this component's settings.</summary>
    protected internal virtual void OnSettingsValidated()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a timed sequence owned by this component: it runs at once up to its first wait and then resumes at the
    /// frame point its wait names. On a component that is not active and enabled, or is destroyed, nothing runs and
    /// the returned sequence is already finished.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(this, routine);
        World? world = SceneObject.World;
        if (world is null || !IsActiveAndEnabled || Stage == LifecycleStage.None)
        {
            sequence.Finish();
            return sequence;
        }
        (Sequences ??= []).Add(sequence);
        world.Sequences.Start(sequence);
        return sequence;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && ReferenceEquals(sequence.Owner, this))
        {
            sequence.Stop();
        }
    }

    public void StopAllSequences()
    {
        if (Sequences is null)
        {
            return;
        }
        for (int i = Sequences.Count - 1; i >= 0; i--)
        {
            Sequences[i].Stop();
        }
        Sequences.Clear();
    }

    /// <summary>Asks for this component's removal at the end of the frame (at once in edit mode).</summary>
    public void Destroy(SceneObject target) => target.World?.Destroy(target);

    /// <summary>
    /// The field-by-field copy a template instance starts from. Engine state is reset; the cloner then remaps
    /// references into the copied tree.
    /// </summary>
    internal Component CloneForTemplate()
    {
        var copy = (Component)MemberwiseClone();
        copy.Sequences = null;
        copy.Stage = LifecycleStage.None;
        copy.IsLive = false;
        copy.IsDestroyed = false;
        copy.LoopFlags = 0;
        copy.SceneObject = null!;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets a kind reset per-instance state (caches, handles) in a fresh template copy.</summary>
    protected virtual void OnCloned()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
