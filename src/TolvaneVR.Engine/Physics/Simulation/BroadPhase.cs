using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Sort and sweep: the colliders are kept sorted by the low end of their world box along one axis (the axis along
/// which their centres spread most, so that a tall tower is swept upwards), and a sweep along that list meets only
/// colliders whose boxes overlap on that axis. The list is nearly sorted from one step to the next, so an insertion
/// sort keeps it in order at little more than one pass. Colliders are split into movers and others: a pair is wanted
/// only when at least one side is a mover (a trigger, or a solid collider of an awake dynamic body), so the many
/// static colliders are never tested against each other.
/// </summary>
internal sealed class BroadPhase
{
    // A new axis must spread the colliders this much more than the current one before the list is re-sorted.
    private const float AxisSwitchRatio = 1.25f;

    private BroadPhaseEntry[] _entries = new BroadPhaseEntry[64];
    private Collider[] _activeMovers = new Collider[32];
    private Collider[] _activeOthers = new Collider[32];
    private int _count;
    private bool _hasRemovals;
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
        _entries[_count++] = new BroadPhaseEntry(collider, collider.Serial);
        collider.SortMin = Geometry.Component(collider.Shape.BoundsMin, _axis);
        collider.SortMax = Geometry.Component(collider.Shape.BoundsMax, _axis);
    }

    /// <summary>Notes that a collider left; its entry goes at the next update.</summary>
    public void NoteRemoval() => _hasRemovals = true;

    /// <summary>Drops stale entries, picks the sweep axis and sorts. The colliders' shapes must be current.</summary>
    public void Update()
    {
        if (_hasRemovals)
        {
            int kept = 0;
            for (int i = 0; i < _count; i++)
            {
                if (_entries[i].IsCurrent)
                {
                    _entries[kept++] = _entries[i];
                }
            }
            Array.Clear(_entries, kept, _count - kept);
            _count = kept;
            _hasRemovals = false;
        }
        bool axisChanged = ChooseAxis();
        for (int i = 0; i < _count; i++)
        {
            Collider c = _entries[i].Collider;
            c.SortMin = Geometry.Component(c.Shape.BoundsMin, _axis);
            c.SortMax = Geometry.Component(c.Shape.BoundsMax, _axis);
        }
        if (axisChanged)
        {
            _entries.AsSpan(0, _count).Sort(static (x, y) =>
            {
                int order = x.Collider.SortMin.CompareTo(y.Collider.SortMin);
                return order != 0 ? order : x.Serial.CompareTo(y.Serial);
            });
        }
        else
        {
            InsertionSort();
        }
    }

    /// <summary>
    /// Lists the pairs whose boxes, grown by <paramref name="margin"/>, overlap. For triggers, movers are the trigger
    /// colliders and every usable collider takes part; for contacts, only solid colliders take part and movers are
    /// those of awake dynamic bodies.
    /// </summary>
    public void Sweep(bool triggers, float margin, List<CandidatePair> output)
    {
        int movers = 0;
        int others = 0;
        for (int i = 0; i < _count; i++)
        {
            Collider c = _entries[i].Collider;
            if (!c.Usable || !_entries[i].IsCurrent || (!triggers && c.IsTrigger))
            {
                continue;
            }
            bool mover = triggers ? c.IsTrigger : c.Body is { IsDynamicAwake: true };
            float low = c.SortMin - margin;
            Collect(c, _activeMovers, ref movers, low, margin, output);
            if (mover)
            {
                Collect(c, _activeOthers, ref others, low, margin, output);
                Append(ref _activeMovers, ref movers, c);
            }
            else
            {
                Append(ref _activeOthers, ref others, c);
            }
        }
        Array.Clear(_activeMovers, 0, movers);
        Array.Clear(_activeOthers, 0, others);
    }

    private static void Collect(Collider c, Collider[] active, ref int count, float low, float margin,
        List<CandidatePair> output)
    {
        int k = 0;
        while (k < count)
        {
            Collider other = active[k];
            if (other.SortMax < low)
            {
                // Sorted by low ends: nothing later in the list can reach back to it either.
                active[k] = active[--count];
                continue;
            }
            if (BoxesOverlap(c, other, margin))
            {
                output.Add(new CandidatePair(other, c));
            }
            k++;
        }
    }

    private static void Append(ref Collider[] active, ref int count, Collider c)
    {
        if (count == active.Length)
        {
            Array.Resize(ref active, count * 2);
        }
        active[count++] = c;
    }

    private static bool BoxesOverlap(Collider a, Collider b, float margin)
    {
        Vector3 grow = new(margin);
        return Geometry.Overlap(a.Shape.BoundsMin - grow, a.Shape.BoundsMax + grow, b.Shape.BoundsMin, b.Shape.BoundsMax);
    }

    private bool ChooseAxis()
    {
        if (_count < 2)
        {
            return false;
        }
        Vector3 sum = Vector3.Zero;
        Vector3 sumSquares = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            Collider c = _entries[i].Collider;
            if (!c.Usable)
            {
                continue;
            }
            Vector3 center = (c.Shape.BoundsMin + c.Shape.BoundsMax) * 0.5f;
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
            BroadPhaseEntry entry = _entries[i];
            float key = entry.Collider.SortMin;
            int j = i - 1;
            while (j >= 0 && _entries[j].Collider.SortMin > key)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = entry;
        }
    }
}
