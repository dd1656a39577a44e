using System.Collections;

namespace TolvaneVR.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the overridable callbacks only while the component is
/// enabled and its object is active in the hierarchy of a running scene, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first time its object is active in a running scene (even if the component
/// itself is disabled): at once for an object added, instantiated, activated or given a component during the frame;
/// for a scene being loaded, when the world switches to it. When several objects come alive together (a scene, a
/// template copy, an activated subtree) every one of their components is created, parents before children, before
/// any of them is enabled.</item>
/// <item><see cref="OnEnabled"/> after creation and on every later enable or activation.</item>
/// <item><see cref="OnStarted"/> once, before the first fixed step, physics step, frame update, after-frame callback
/// or trigger report it could take part in. Pending starts run at these points of a frame: after input is sampled,
/// before each fixed step's callbacks, before each physics step, before the frame updates and before the after-frame
/// callbacks. So a component created in a fixed-step callback is started before that step's physics, takes part in
/// the next fixed step and gets its frame update this frame; one created in a frame update or a timed sequence gets
/// no frame update this frame but is started before the after-frame callbacks and gets this frame's after-frame
/// callback; one created in an after-frame callback, while drawing or at the end of the frame is started at the next
/// frame. A loop pass never picks up a component that joined it during the pass.</item>
/// <item>every frame: <see cref="OnFixedStep"/> once per fixed step (followed by the physics step, which reports
/// <see cref="OnTriggerEntered"/> and <see cref="OnTriggerExited"/>), <see cref="OnFrameUpdate"/>, timed sequences,
/// <see cref="OnAfterFrame"/>.</item>
/// <item><see cref="OnDisabled"/> on disable and deactivation, and before destruction; <see cref="OnDestroyed"/> when
/// the destruction takes effect (at the end of the frame while playing), only for components that were created.</item>
/// </list>
/// A component whose destruction was asked for (or whose object's was) gets no callback but those two from then on.
/// Only kinds that override the fixed-step, frame or after-frame callback are ticked in those loops, by their
/// <see cref="UpdateOrder"/> (lower first) and, within one order, in the order they were enabled. In edit mode (<see cref="World.IsPlaying"/> false) only kinds whose <see cref="RunsInEditMode"/> is
/// true get callbacks, there are no fixed steps, and destruction is immediate. Timed sequences started on a component
/// end when it or its object is destroyed or the object is deactivated, not when the component is only disabled. A
/// template copy gets <see cref="OnCloned"/> before anything else, once it is complete and already at its pose. An
/// exception escaping a callback is logged with its stack (repeats from the same component are counted, not
/// re-logged) and the loop moves on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal List<Sequence>? Sequences;
    private SceneObject _sceneObject = null!;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject;
        internal set => _sceneObject = value;
    }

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
            _sceneObject?.World?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject.ActiveInHierarchy;

    /// <summary>True once this component's destruction, or its object's, has been asked for.</summary>
    public bool IsDestroyed => DestroyRequested || (_sceneObject is not null && _sceneObject.IsDestroyed);

    /// <summary>Set when this component alone was destroyed: lookups on its object no longer find it.</summary>
    internal bool DestroyRequested { get; set; }

    /// <summary>Set once an exception from this component was logged, so that its repeat count is flushed when it
    /// goes.</summary>
    internal bool HasReportedException { get; set; }

    internal LifecycleStage Stage { get; set; }

    /// <summary>True while the component is counted as enabled by the engine (between OnEnabled and OnDisabled).</summary>
    internal bool IsLive { get; set; }

    internal int LoopFlags { get; set; }

    /// <summary>Components that also run while a scene is edited (not played) return true.</summary>
    protected internal virtual bool RunsInEditMode => false;

    /// <summary>
    /// Where this kind ticks in the fixed-step, frame and after-frame loops: lower orders first, and components of
    /// one order in the order they were enabled. Most kinds keep 0; a kind whose callback must come before or after
    /// another's says so here, with the reason, rather than relying on which was enabled first. Read when the
    /// component joins a loop, so it is a property of the kind and must not change.
    /// </summary>
    public virtual int UpdateOrder => 0;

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

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a timed sequence owned by this component: it runs at once up to its first wait and then resumes at the
    /// frame point its wait names. On a component that is disabled, destroyed, on an inactive object or not yet
    /// created (a template, a scene still held back), nothing runs and the returned sequence is already finished.
    /// The sequence stops when the component or its object is destroyed or the object is deactivated; disabling
    /// the component alone does not stop it.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => StartSequence(routine, reuse: null);

    /// <summary>
    /// Starts <paramref name="routine"/> as <see cref="StartSequence(IEnumerator)"/> does, on <paramref name="reuse"/>
    /// when that is a sequence of this component's that has ended and that the scheduler has let go of, else on a new
    /// one: a component that starts the same pattern again and again keeps the sequence it returns and allocates
    /// nothing. Whoever else held the reused sequence sees it running again, so only its owner should keep it.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine, Sequence? reuse)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Sequence sequence = reuse is not null && ReferenceEquals(reuse.Owner, this) && reuse.TryRestart(routine)
            ? reuse
            : new Sequence(this, routine);
        World? world = SceneObject.World;
        if (world is null || !IsActiveAndEnabled || Stage is LifecycleStage.None or LifecycleStage.Destroyed)
        {
            sequence.Finish();
            return sequence;
        }
        (Sequences ??= []).Add(sequence);
        world.Sequences.Start(sequence);
        return sequence;
    }

    /// <summary>A sequence of this component's that runs nothing until it is passed to
    /// <see cref="StartSequence(IEnumerator, Sequence?)"/>: a component that starts a pattern again and again can make
    /// it with itself, so that even the first start, in the middle of play, allocates nothing.</summary>
    public Sequence MakeIdleSequence()
    {
        // The list of running sequences is made with it too, with room for a hand's overlapping patterns.
        Sequences ??= new List<Sequence>(RunningSequencesRoom);
        return new Sequence(this);
    }

    private const int RunningSequencesRoom = 16;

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
        // Finish rather than Stop: each Stop would search this list to remove itself.
        for (int i = 0; i < Sequences.Count; i++)
        {
            Sequences[i].Finish();
        }
        Sequences.Clear();
    }

    /// <summary>Asks for <paramref name="target"/>'s destruction (see <see cref="World.Destroy(SceneObject)"/>).</summary>
    public void Destroy(SceneObject target) => target?.World?.Destroy(target);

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
        copy.DestroyRequested = false;
        copy.HasReportedException = false;
        copy.LoopFlags = 0;
        copy._sceneObject = null!;
        return copy;
    }

    /// <summary>Puts the engine's state of a component back to that of a fresh template copy whose template's
    /// component is enabled or not as <paramref name="enabled"/> says.</summary>
    internal void ResetForReuse(bool enabled)
    {
        Sequences?.Clear();
        Stage = LifecycleStage.None;
        IsLive = false;
        DestroyRequested = false;
        HasReportedException = false;
        LoopFlags = 0;
        _enabled = enabled;
    }

    /// <summary>Lets a kind reset per-instance state (caches, handles) in a fresh template copy. Called once the whole
    /// copy is built and its references remapped, before it is placed in a scene (so before any other callback).
    /// </summary>
    protected virtual void OnCloned()
    {
    }

    /// <summary>Lets the world raise <see cref="OnCloned"/>, which stays protected so that kinds in any assembly
    /// override it the same way.</summary>
    internal void RaiseCloned() => OnCloned();

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
