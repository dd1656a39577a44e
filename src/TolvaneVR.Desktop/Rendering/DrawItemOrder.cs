using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The order a view draws in: by render queue, then by the renderer's sorting order; within that, opaque items
/// (queues below <see cref="TransparentFrom"/>) grouped by material and then near to far, so that hidden surfaces
/// fail the depth test early; blended items far to near, so that each blends over what lies behind it.
/// </summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    /// <summary>Queues from here on are sorted back to front (alpha-tested geometry at 2450 still sorts as opaque).</summary>
    public const int TransparentFrom = (RenderQueue.AlphaTest + RenderQueue.Transparent) / 2;

    public int Compare(DrawItem x, DrawItem y)
    {
        if (x.Queue != y.Queue)
        {
            return x.Queue.CompareTo(y.Queue);
        }

        if (x.SortingOrder != y.SortingOrder)
        {
            return x.SortingOrder.CompareTo(y.SortingOrder);
        }

        if (x.Queue >= TransparentFrom)
        {
            return y.Distance.CompareTo(x.Distance);
        }

        return x.MaterialKey != y.MaterialKey ? x.MaterialKey.CompareTo(y.MaterialKey) : x.Distance.CompareTo(y.Distance);
    }
}
