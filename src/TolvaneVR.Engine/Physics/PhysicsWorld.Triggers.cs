namespace TolvaneVR.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<CandidatePair> _triggerCandidates = [];
    private readonly List<TriggerPair> _exits = [];
    private readonly List<TriggerPair> _entries = [];
    private List<TriggerPair> _previousPairs = [];
    private List<TriggerPair> _currentPairs = [];

    /// <summary>How many overlapping pairs involving a trigger the last step found.</summary>
    public int TriggerPairCount => _previousPairs.Count;

    /// <summary>The overlapping pairs found by the last step, ordered by key.</summary>
    internal IReadOnlyList<TriggerPair> TriggerPairs => _previousPairs;

    /// <summary>The axis the broad phase sweeps along: 0 x, 1 y, 2 z.</summary>
    internal int SweepAxis => _broadPhase.Axis;

    /// <summary>
    /// Finds this step's overlapping pairs that involve a trigger, compares them with the previous step's (both lists
    /// sorted by key) and reports the exits, then the entries. A collider that left the physics or cannot take part
    /// now (inactive, disabled, being destroyed) is in no pair, so its pairs end here.
    /// </summary>
    private void UpdateTriggers(World world)
    {
        _triggerCandidates.Clear();
        _broadPhase.Sweep(triggers: true, 0f, _triggerCandidates);
        _currentPairs.Clear();
        for (int i = 0; i < _triggerCandidates.Count; i++)
        {
            Collider a = _triggerCandidates[i].A;
            Collider b = _triggerCandidates[i].B;
            // An object does not touch itself, nor does a body touch itself through two of its colliders.
            if (ReferenceEquals(a.SceneObject, b.SceneObject) || a.Body is not null && ReferenceEquals(a.Body, b.Body)
                || !_layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer) || !ShapeOverlap.Test(a.Shape, b.Shape))
            {
                continue;
            }
            if (a.Serial > b.Serial)
            {
                (a, b) = (b, a);
            }
            _currentPairs.Add(new TriggerPair { Key = TriggerPair.MakeKey(a.Serial, b.Serial), A = a, B = b });
        }
        if (_currentPairs.Count > 1)
        {
            _currentPairs.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        }

        _exits.Clear();
        _entries.Clear();
        int p = 0;
        int c = 0;
        while (p < _previousPairs.Count || c < _currentPairs.Count)
        {
            if (c == _currentPairs.Count || p < _previousPairs.Count && _previousPairs[p].Key < _currentPairs[c].Key)
            {
                _exits.Add(_previousPairs[p++]);
            }
            else if (p == _previousPairs.Count || _currentPairs[c].Key < _previousPairs[p].Key)
            {
                TriggerPair entered = _currentPairs[c];
                entered.BodyObjectA = BodyObjectOf(entered.A);
                entered.BodyObjectB = BodyObjectOf(entered.B);
                _currentPairs[c++] = entered;
                _entries.Add(entered);
            }
            else
            {
                // Continuing pair: the objects told of its entry are the ones to tell of its exit.
                TriggerPair continuing = _currentPairs[c];
                continuing.BodyObjectA = _previousPairs[p].BodyObjectA;
                continuing.BodyObjectB = _previousPairs[p].BodyObjectB;
                _currentPairs[c++] = continuing;
                p++;
            }
        }
        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
        _currentPairs.Clear();

        for (int i = 0; i < _exits.Count; i++)
        {
            Report(world, _exits[i], entered: false);
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            Report(world, _entries[i], entered: true);
        }
        _exits.Clear();
        _entries.Clear();
    }

    private static SceneObject? BodyObjectOf(Collider collider)
    {
        SceneObject? owner = collider.Body?.SceneObject;
        return owner is null || ReferenceEquals(owner, collider.SceneObject) ? null : owner;
    }

    /// <summary>Tells each side's collider object, then its body object, about the other collider.</summary>
    private static void Report(World world, in TriggerPair pair, bool entered)
    {
        Tell(world, pair.A.SceneObject, pair.B, entered);
        if (pair.BodyObjectA is not null)
        {
            Tell(world, pair.BodyObjectA, pair.B, entered);
        }
        Tell(world, pair.B.SceneObject, pair.A, entered);
        if (pair.BodyObjectB is not null)
        {
            Tell(world, pair.BodyObjectB, pair.A, entered);
        }
    }

    private static void Tell(World world, SceneObject receiver, Collider other, bool entered)
    {
        // Only objects still active in a running scene hear about it; a destroyed one is past its callbacks.
        if (receiver.IsDestroyed || receiver.Scene is not { IsRunning: true } || !receiver.ActiveInHierarchy)
        {
            return;
        }
        world.InvokeTrigger(receiver, other, entered);
    }
}
