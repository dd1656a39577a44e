using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Sort and sweep: the colliders are kept sorted by the low end of their world box along one axis (the axis along
/// which their centres spread most, so that a tall tower is swept upwards), and a sweep along that list meets only
/// colliders whose boxes overlap on that axis. The list is nearly sorted from one step to the next, so an insertion
/// sort keeps it in order at little more than one pass. Colliders are split into movers and others: a pair is wanted
/// only when at least one side is a mover (a collider whose trigger pairs must be worked out again, or a solid
/// collider of an awake dynamic body), so the many static colliders are never tested against each other. Each
/// collider knows its entry's index, which the sort keeps up to date.
/// </summary>
internal sealed class BroadPhase
{
    // A new axis must spread the colliders this much more than the current one before the list is re-sorted.
    private const float AxisSwitchRatio = 1.25f;

    // The spread is looked at every this many sorts, and whenever colliders came or went.
    private const int AxisReviewInterval = 64;

    private BroadPhaseEntry[] _entries = new BroadPhaseEntry[64];
    // Room for a game scene's worth of colliders under way at once, so that the sweep does not grow them in play.
    private int[] _activeMovers = new int[256];
    private int[] _activeOthers = new int[256];
    private int _count;
    private bool _hasRemovals;
    private bool _membershipChanged;
    private int _sortsSinceReview;
    private int _axis = 1;

    /// <summary>The sweep axis: 0 x, 1 y, 2 z.</summary>
    public int Axis => _axis;

    public int Count => _count;

    public void Add(Collider collider)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
        }
        collider.EntryIndex = _count;
        _entries[_count] = new BroadPhaseEntry { Collider = collider };
        _count++;
        Update(collider);
        _membershipChanged = true;
    }

    public void Remove(Collider collider)
    {
        int index = collider.EntryIndex;
        if (index >= 0)
        {
            _entries[index].Flags = EntryFlags.None;
            _entries[index].Collider = null!;
        }
        collider.EntryIndex = -1;
        _hasRemovals = true;
        _membershipChanged = true;
    }

    /// <summary>Copies a collider's box and flags into its entry.</summary>
    public void Update(Collider collider)
    {
        int index = collider.EntryIndex;
        if (index < 0)
        {
            return;
        }
        ref BroadPhaseEntry entry = ref _entries[index];
        entry.BoundsMin = collider.Shape.BoundsMin;
        entry.BoundsMax = collider.Shape.BoundsMax;
        entry.Min = Geometry.Component(entry.BoundsMin, _axis);
        entry.Max = Geometry.Component(entry.BoundsMax, _axis);
        EntryFlags flags = entry.Flags & EntryFlags.ContactMover;
        if (collider.Usable)
        {
            flags |= EntryFlags.Usable;
        }
        if (collider.IsTrigger)
        {
            flags |= EntryFlags.Trigger;
        }
        if (collider.NeedsPairTest)
        {
            flags |= EntryFlags.PairTest;
        }
        entry.Flags = flags;
    }

    public void SetFlag(Collider collider, EntryFlags flag, bool value)
    {
        int index = collider.EntryIndex;
        if (index < 0)
        {
            return;
        }
        ref EntryFlags flags = ref _entries[index].Flags;
        flags = value ? flags | flag : flags & ~flag;
    }

    /// <summary>Drops removed entries, reviews the sweep axis now and then, and sorts.</summary>
    public void Sort()
    {
        if (_hasRemovals)
        {
            Compact();
        }
        if (_membershipChanged || ++_sortsSinceReview >= AxisReviewInterval)
        {
            _membershipChanged = false;
            _sortsSinceReview = 0;
            if (ChooseAxis())
            {
                for (int i = 0; i < _count; i++)
                {
                    ref BroadPhaseEntry entry = ref _entries[i];
                    entry.Min = Geometry.Component(entry.BoundsMin, _axis);
                    entry.Max = Geometry.Component(entry.BoundsMax, _axis);
                }
                _entries.AsSpan(0, _count).Sort(static (x, y) =>
                {
                    int order = x.Min.CompareTo(y.Min);
                    return order != 0 ? order : x.Collider.Serial.CompareTo(y.Collider.Serial);
                });
                for (int i = 0; i < _count; i++)
                {
                    _entries[i].Collider.EntryIndex = i;
                }
                return;
            }
        }
        InsertionSort();
    }

    /// <summary>
    /// Lists the pairs whose boxes, grown by <paramref name="margin"/>, overlap and of which at least one side is a
    /// mover. For triggers, every usable collider takes part and movers are those whose pairs must be worked out
    /// again (the others' pairs carry over); for contacts, only usable solid colliders take part and movers are
    /// those of awake dynamic bodies.
    /// </summary>
    public void Sweep(bool triggers, float margin, List<CandidatePair> output)
    {
        EntryFlags moverFlag = triggers ? EntryFlags.PairTest : EntryFlags.ContactMover;
        int movers = 0;
        int others = 0;
        for (int i = 0; i < _count; i++)
        {
            ref BroadPhaseEntry entry = ref _entries[i];
            if (!entry.Has(EntryFlags.Usable) || !triggers && entry.Has(EntryFlags.Trigger))
            {
                continue;
            }
            float low = entry.Min - margin;
            Collect(i, _activeMovers, ref movers, low, margin, output);
            if (entry.Has(moverFlag))
            {
                Collect(i, _activeOthers, ref others, low, margin, output);
                Append(ref _activeMovers, ref movers, i);
            }
            else
            {
                Append(ref _activeOthers, ref others, i);
            }
        }
    }

    private void Collect(int index, int[] active, ref int count, float low, float margin, List<CandidatePair> output)
    {
        ref BroadPhaseEntry entry = ref _entries[index];
        Vector3 grow = new(margin);
        Vector3 min = entry.BoundsMin - grow;
        Vector3 max = entry.BoundsMax + grow;
        int k = 0;
        while (k < count)
        {
            ref BroadPhaseEntry other = ref _entries[active[k]];
            if (other.Max < low)
            {
                // Sorted by low ends: nothing later in the list can reach back to it either.
                active[k] = active[--count];
                continue;
            }
            if (Geometry.Overlap(min, max, other.BoundsMin, other.BoundsMax))
            {
                output.Add(new CandidatePair(other.Collider, entry.Collider));
            }
            k++;
        }
    }

    private static void Append(ref int[] active, ref int count, int index)
    {
        if (count == active.Length)
        {
            Array.Resize(ref active, count * 2);
        }
        active[count++] = index;
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Collider is null)
            {
                continue;
            }
            if (kept != i)
            {
                _entries[kept] = _entries[i];
                _entries[kept].Collider.EntryIndex = kept;
            }
            kept++;
        }
        Array.Clear(_entries, kept, _count - kept);
        _count = kept;
        _hasRemovals = false;
    }

    private bool ChooseAxis()
    {
        Vector3 sum = Vector3.Zero;
        Vector3 sumSquares = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            ref BroadPhaseEntry entry = ref _entries[i];
            if (!entry.Has(EntryFlags.Usable))
            {
                continue;
            }
            Vector3 center = (entry.BoundsMin + entry.BoundsMax) * 0.5f;
            sum += center;
            sumSquares += center * center;
            n++;
        }
        if (n < 2)
        {
            return false;
        }
        Vector3 mean = sum / n;
        Vector3 variance = sumSquares / n - mean * mean;
        int best = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
        if (best == _axis || Geometry.Component(variance, best) <= AxisSwitchRatio * Geometry.Component(variance, _axis))
        {
            return false;
        }
        _axis = best;
        return true;
    }

    private void InsertionSort()
    {
        for (int i = 1; i < _count; i++)
        {
            if (_entries[i - 1].Min <= _entries[i].Min)
            {
                continue;
            }
            BroadPhaseEntry entry = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].Min > entry.Min)
            {
                _entries[j + 1] = _entries[j];
                _entries[j + 1].Collider.EntryIndex = j + 1;
                j--;
            }
            _entries[j + 1] = entry;
            entry.Collider.EntryIndex = j + 1;
        }
    }
}
