using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// The physics of one world: the colliders, rigid bodies and spring joints that are enabled in its running scenes,
/// the layer collision matrix, gravity, and queries (rays, sphere overlaps). Each fixed step, after the fixed-step
/// callbacks, <see cref="IEngineSystem.OnPhysicsStep"/> runs, in this order: bodies pick up poses written to their
/// transforms and their pending kinematic moves; dynamic bodies gain gravity, forces and drag; contacts and springs
/// are solved; bodies move; then the overlaps involving a trigger are compared with the previous step's, and every
/// pair that ended is reported as an exit, then every pair that began as an entry, to both sides.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<SpringJoint> _joints = [];
    private readonly LayerMatrix _layers = new();
    private readonly BroadPhase _broadPhase = new();
    private readonly List<Collider> _pairTests = [];
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _solverIterations = 10;
    private int _nextSerial;
    private bool _attachmentsDirty;

    /// <summary>Counts bodies joining and leaving: with the world's hierarchy version, it decides whether a
    /// collider's nearest body can have changed.</summary>
    private int _bodyRegistrations;

    /// <summary>Acceleration of every body that uses gravity, in metres per second squared; (0, -9.81, 0) by
    /// default.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            WakeAll();
        }
    }

    /// <summary>Rounds of the contact and spring solver per step (10 by default); more rounds settle stacks
    /// better.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = value is >= 1 and <= 100
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "From 1 to 100 solver rounds.");
    }

    /// <summary>How many colliders are registered (enabled on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>How many rigid bodies are registered.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Makes colliders on <paramref name="layerA"/> and <paramref name="layerB"/> ignore each other
    /// (neither contacts nor trigger reports), or collide again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        _layers.SetIgnored(layerA, layerB, ignore);
        for (int i = 0; i < _colliders.Count; i++)
        {
            MarkForPairTest(_colliders[i]);
        }
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _layers.IsIgnored(layerA, layerB);

    /// <summary>Room the step's lists and tables start with.</summary>
    private const int StartingRoom = 256;

    void IEngineSystem.OnPhysicsStep(World world, float fixedDeltaTime) => Step(world, fixedDeltaTime);

    /// <summary>The enabled body on the collider's object or its nearest ancestor that has one.</summary>
    internal static Rigidbody? FindBody(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            List<Component> components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && body.Physics is not null && body.IsActiveAndEnabled)
                {
                    return body;
                }
            }
        }
        return null;
    }

    internal void Add(Collider collider)
    {
        if (collider.Physics is not null)
        {
            return;
        }
        collider.Serial = ++_nextSerial;
        collider.Slot = _colliders.Count;
        collider.ShapeDirty = true;
        collider.Body = null;
        collider.BodyStamp = -1;
        collider.Usable = false;
        collider.RefreshShape();
        collider.Physics = this;
        collider.PairLayer = collider.SceneObject.Layer;
        // Made as the collider joins (a piece's joins when the piece is built), not at its first pair, which comes
        // in a steady frame when a hand first touches it; a piece used again keeps its list.
        collider.PairSlots ??= new List<int>(Collider.PairSlotsRoom);
        _colliders.Add(collider);
        _broadPhase.Add(collider);
        MarkForPairTest(collider);
        _attachmentsDirty = true;
    }

    internal void Remove(Collider collider)
    {
        if (!ReferenceEquals(collider.Physics, this))
        {
            return;
        }
        if (!collider.IsTrigger)
        {
            NoteDisturbance(collider.Shape.BoundsMin, collider.Shape.BoundsMax);
        }
        RemoveAtSlot(_colliders, collider.Slot, static (moved, slot) => moved.Slot = slot);
        collider.Body?.Colliders.Remove(collider);
        collider.Body = null;
        collider.Physics = null;
        collider.Slot = -1;
        collider.Usable = false;
        _broadPhase.Remove(collider);
        // Its pairs end at the next trigger pass.
        MarkForPairTest(collider);
    }

    internal void Add(Rigidbody body)
    {
        if (body.Physics is not null)
        {
            return;
        }
        body.Physics = this;
        body.Slot = _bodies.Count;
        body.SyncedVersion = -1;
        body.Usable = false;
        body.Colliders.Clear();
        body.WakeUp();
        _bodies.Add(body);
        _bodyRegistrations++;
        _attachmentsDirty = true;
    }

    internal void Remove(Rigidbody body)
    {
        if (!ReferenceEquals(body.Physics, this))
        {
            return;
        }
        RemoveAtSlot(_bodies, body.Slot, static (moved, slot) => moved.Slot = slot);
        // Its colliders become static (or join a body further up) at the next step; their pairs are looked at again,
        // since two colliders of one body never paired.
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            body.Colliders[i].Body = null;
            MarkForPairTest(body.Colliders[i]);
        }
        body.Colliders.Clear();
        body.Physics = null;
        body.Slot = -1;
        body.Usable = false;
        _bodyRegistrations++;
        _attachmentsDirty = true;
    }

    internal void Add(SpringJoint joint)
    {
        if (joint.Physics is not null)
        {
            return;
        }
        joint.Physics = this;
        joint.Slot = _joints.Count;
        _joints.Add(joint);
        joint.FindBody()?.WakeUp();
    }

    internal void Remove(SpringJoint joint)
    {
        if (!ReferenceEquals(joint.Physics, this))
        {
            return;
        }
        RemoveAtSlot(_joints, joint.Slot, static (moved, slot) => moved.Slot = slot);
        joint.FindBody()?.WakeUp();
        joint.Physics = null;
        joint.Slot = -1;
    }

    /// <summary>Resolves every collider's body again after bodies came or went.</summary>
    internal void EnsureAttachments()
    {
        if (!_attachmentsDirty)
        {
            return;
        }
        _attachmentsDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Attach(_colliders[i], FindBody(_colliders[i]));
        }
    }

    private void Attach(Collider collider, Rigidbody? body)
    {
        if (ReferenceEquals(collider.Body, body))
        {
            return;
        }
        collider.Body?.Colliders.Remove(collider);
        collider.Body = body;
        body?.Colliders.Add(collider);
        MarkForPairTest(collider);
    }

    /// <summary>Keeps the broad phase's copy of a collider's box current.</summary>
    internal void OnShapeChanged(Collider collider)
    {
        MarkForPairTest(collider);
        _broadPhase.Update(collider);
    }

    /// <summary>The collider's trigger pairs are to be tested again at the next trigger pass.</summary>
    private void MarkForPairTest(Collider collider)
    {
        collider.NeedsPairTest = true;
        _broadPhase.SetFlag(collider, EntryFlags.PairTest, true);
        if (!collider.PairTestListed)
        {
            collider.PairTestListed = true;
            _pairTests.Add(collider);
        }
    }

    private void WakeAll()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].WakeUp();
        }
    }

    /// <summary>Removes the item at <paramref name="slot"/> by moving the last item into its place, so removal costs
    /// the same whatever the count; <paramref name="setSlot"/> tells the moved item its new slot.</summary>
    private static void RemoveAtSlot<T>(List<T> items, int slot, Action<T, int> setSlot)
    {
        int last = items.Count - 1;
        if (slot != last)
        {
            T moved = items[last];
            items[slot] = moved;
            setSlot(moved, slot);
        }
        items.RemoveAt(last);
    }
}
