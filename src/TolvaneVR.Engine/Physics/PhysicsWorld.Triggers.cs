namespace TolvaneVR.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<CandidatePair> _triggerCandidates = new(StartingRoom);
    private readonly List<int> _pairsToCheck = new(StartingRoom);
    private readonly List<int> _freePairSlots = new(StartingRoom);
    private readonly List<TriggerPair> _exits = new(StartingRoom);
    private readonly List<TriggerPair> _entries = new(StartingRoom);
    private TriggerPair[] _pairs = new TriggerPair[StartingRoom];

    // Live pairs by key: finding whether a candidate already overlapped costs the same however many pairs its two
    // colliders have.
    private readonly PairSlotTable _pairSlotsByKey = new();
    private int _pairSlotsUsed;
    private int _livePairs;
    private int _triggerPass;

    /// <summary>How many overlapping pairs involving a trigger there are, as of the last step.</summary>
    public int TriggerPairCount => _livePairs;

    /// <summary>The axis the broad phase sweeps along: 0 x, 1 y, 2 z.</summary>
    internal int SweepAxis => _broadPhase.Axis;

    /// <summary>Adds the live trigger pairs to <paramref name="results"/>.</summary>
    internal void GetTriggerPairs(List<TriggerPair> results)
    {
        for (int i = 0; i < _pairSlotsUsed; i++)
        {
            if (_pairs[i].A is not null)
            {
                results.Add(_pairs[i]);
            }
        }
    }

    /// <summary>
    /// Brings the overlapping pairs that involve a trigger up to date and reports what changed: every pair that ended
    /// as an exit, then every pair that began as an entry, each group in key order. Only colliders that moved or
    /// changed since the last pass (and those that left or can no longer take part) are looked at: their old pairs
    /// are checked, and they are tested against their neighbours; the pairs of colliders that stayed put carry over
    /// untouched, so the cost follows what moves.
    /// </summary>
    private void UpdateTriggers(World world)
    {
        int pass = ++_triggerPass;
        _exits.Clear();
        _entries.Clear();
        _pairsToCheck.Clear();
        for (int i = 0; i < _pairTests.Count; i++)
        {
            List<int>? slots = _pairTests[i].PairSlots;
            for (int k = 0; slots is not null && k < slots.Count; k++)
            {
                ref TriggerPair pair = ref _pairs[slots[k]];
                if (pair.CheckPass != pass)
                {
                    pair.CheckPass = pass;
                    _pairsToCheck.Add(slots[k]);
                }
            }
        }

        _triggerCandidates.Clear();
        _broadPhase.Sweep(triggers: true, 0f, _triggerCandidates);
        for (int i = 0; i < _triggerCandidates.Count; i++)
        {
            Collider a = _triggerCandidates[i].A;
            Collider b = _triggerCandidates[i].B;
            // An object does not touch itself, nor does a body touch itself through two of its colliders.
            if (!a.IsTrigger && !b.IsTrigger || ReferenceEquals(a.SceneObject, b.SceneObject)
                || a.Body is not null && ReferenceEquals(a.Body, b.Body)
                || !_layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer) || !ShapeOverlap.Test(a.Shape, b.Shape))
            {
                continue;
            }
            if (a.Serial > b.Serial)
            {
                (a, b) = (b, a);
            }
            long key = TriggerPair.MakeKey(a.Serial, b.Serial);
            if (_pairSlotsByKey.TryGetSlot(key, out int existing))
            {
                _pairs[existing].ConfirmPass = pass;
                continue;
            }
            var entered = new TriggerPair
            {
                Key = key,
                A = a,
                B = b,
                BodyObjectA = BodyObjectOf(a),
                BodyObjectB = BodyObjectOf(b),
                CheckPass = pass,
                ConfirmPass = pass,
            };
            AddPair(entered);
            _entries.Add(entered);
        }

        for (int i = 0; i < _pairsToCheck.Count; i++)
        {
            int slot = _pairsToCheck[i];
            if (_pairs[slot].ConfirmPass != pass)
            {
                _exits.Add(_pairs[slot]);
                RemovePair(slot);
            }
        }

        for (int i = 0; i < _pairTests.Count; i++)
        {
            Collider tested = _pairTests[i];
            tested.NeedsPairTest = false;
            tested.PairTestListed = false;
            _broadPhase.SetFlag(tested, EntryFlags.PairTest, false);
        }
        _pairTests.Clear();

        if (_exits.Count > 1)
        {
            _exits.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        }
        if (_entries.Count > 1)
        {
            _entries.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        }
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

    private void AddPair(in TriggerPair pair)
    {
        int slot;
        if (_freePairSlots.Count > 0)
        {
            slot = _freePairSlots[^1];
            _freePairSlots.RemoveAt(_freePairSlots.Count - 1);
        }
        else
        {
            if (_pairSlotsUsed == _pairs.Length)
            {
                Array.Resize(ref _pairs, _pairs.Length * 2);
            }
            slot = _pairSlotsUsed++;
        }
        _pairs[slot] = pair;
        _pairSlotsByKey.Add(pair.Key, slot);
        (pair.A.PairSlots ??= []).Add(slot);
        (pair.B.PairSlots ??= []).Add(slot);
        _livePairs++;
    }

    private void RemovePair(int slot)
    {
        ref TriggerPair pair = ref _pairs[slot];
        _pairSlotsByKey.Remove(pair.Key);
        pair.A.PairSlots!.Remove(slot);
        pair.B.PairSlots!.Remove(slot);
        pair = default;
        _freePairSlots.Add(slot);
        _livePairs--;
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
