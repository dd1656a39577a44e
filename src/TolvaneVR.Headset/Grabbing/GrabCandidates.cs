using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// The colliders inside a hand's grab volumes, counted from the trigger entries and exits the hand hears (one
/// collider can be inside several volumes), with the order in which each came in. The best candidate is the
/// grabbable whose grab point lies closest to the grip; on a tie, the one that came in last.
/// </summary>
internal sealed class GrabCandidates
{
    // Room for what a hand's volumes touch at once (parts, grips, figures, walls), made with the hand.
    private readonly List<Entry> _entries = new(32);
    private long _arrivals;

    public int Count => _entries.Count;

    public void Enter(Collider collider)
    {
        int index = IndexOf(collider);
        if (index >= 0)
        {
            Entry entry = _entries[index];
            entry.Inside++;
            _entries[index] = entry;
            return;
        }
        _entries.Add(new Entry(collider, 1, ++_arrivals));
    }

    public void Exit(Collider collider)
    {
        int index = IndexOf(collider);
        if (index < 0)
        {
            return;
        }
        Entry entry = _entries[index];
        entry.Inside--;
        if (entry.Inside > 0)
        {
            _entries[index] = entry;
            return;
        }
        int last = _entries.Count - 1;
        _entries[index] = _entries[last];
        _entries.RemoveAt(last);
    }

    public void Clear() => _entries.Clear();

    public bool Contains(Collider collider) => IndexOf(collider) >= 0;

    /// <summary>The grabbable <paramref name="hand"/> would take now, of those <paramref name="aim"/> allows, and by
    /// which grab point. With grab volumes
    /// given, a collider counts only while its box meets one of theirs: the hand hears the entries of all its
    /// colliders, not only of its volumes.</summary>
    public bool TryChoose(GrabberBase hand, Vector3 grip, List<Collider> volumes, GrabAim aim,
        out GrabbableBase? grabbable, out Collider? grabPoint)
    {
        grabbable = null;
        grabPoint = null;
        float bestDistance = float.PositiveInfinity;
        long bestArrival = long.MinValue;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry entry = _entries[i];
            Collider collider = entry.Collider;
            if (collider.IsDestroyed || !collider.IsActiveAndEnabled || !MeetsAny(collider, volumes))
            {
                continue;
            }
            GrabbableBase? owner = GrabbableBase.FindByGrabPoint(collider);
            if (owner is null || !aim.Allows(owner) || !owner.CanBeGrabbedBy(hand))
            {
                continue;
            }
            float distance = Vector3.DistanceSquared(collider.ClosestPoint(grip), grip);
            if (distance < bestDistance || distance == bestDistance && entry.Arrival > bestArrival)
            {
                bestDistance = distance;
                bestArrival = entry.Arrival;
                grabbable = owner;
                grabPoint = collider;
            }
        }
        return grabbable is not null;
    }

    private static bool MeetsAny(Collider collider, List<Collider> volumes)
    {
        if (volumes.Count == 0)
        {
            return true;
        }
        Bounds bounds = collider.Bounds;
        for (int i = 0; i < volumes.Count; i++)
        {
            Collider volume = volumes[i];
            if (!volume.IsDestroyed && volume.IsActiveAndEnabled && volume.Bounds.Intersects(bounds))
            {
                return true;
            }
        }
        return false;
    }

    private int IndexOf(Collider collider)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (ReferenceEquals(_entries[i].Collider, collider))
            {
                return i;
            }
        }
        return -1;
    }

    private record struct Entry(Collider Collider, int Inside, long Arrival);
}
