using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Decides, for one eye, which boxes lie wholly behind the world's shaft occluders (the steps of the tower's spiral
/// stair), so that they need not be drawn. The test is exact for the blocks declared, and conservative: a box counts
/// as hidden only when every straight line from the eye to any point of it passes through a declared solid block.
/// </summary>
/// <remarks>
/// <para>From an eye on the shaft's axis every line of sight keeps its bearing about the axis, so it stays in one
/// half-plane, where a line from the eye is a slope k = (height − eye height) ÷ radius and a block (a rectangle of
/// radii and heights) stops a span of slopes. A box at bearings [a, b] is hidden when, at every bearing of that range,
/// the blocks there stop every slope from the eye to the box's rectangle of radii and heights, in front of it (the
/// blocks are cut to the radii nearer the axis than the box's nearest point).</para>
/// <para>An eye off the axis by d sees along lines that, at every height, stay within d of the line from the axis
/// point at the eye's height to the same target: so the blocks are first shrunk by d on every side across the axis,
/// and what passes through a shrunk block passes through the real one. An eye further off than
/// <see cref="MaximumEyeOffset"/>, or occluders on tilted or separate axes, hide nothing.</para>
/// </remarks>
internal sealed class ShaftOcclusion
{
    /// <summary>Metres off the axis beyond which the eye gets no occlusion (the steps would shrink to little).</summary>
    public const float MaximumEyeOffset = 0.25f;

    // Floating-point slack, metres: blocks shrink by it across the axis, so rounding never hides what shows.
    private const float Slack = 0.002f;

    // Radians by which blocks reach past their ends, so that two steps meeting edge to edge leave no seam from
    // rounding: 0.1 mm at the wall, far below a pixel.
    private const float SeamTolerance = 0.0002f;

    private Block[] _blocks = new Block[64];
    private int _blockCount;
    private float[] _cuts = new float[32];
    private int[] _candidates = new int[32];
    private Span2[] _spans = new Span2[32];
    private Vector2 _axis;
    private float _eyeHeight;

    /// <summary>Blocks in use for the last prepared eye (none when it sees past them all).</summary>
    public int BlockCount => _blockCount;

    /// <summary>Gathers the blocks of <paramref name="occluders"/> in world space, shrunk for an eye at
    /// <paramref name="eye"/>.</summary>
    public void Prepare(ReadOnlySpan<ShaftOccluder> occluders, Vector3 eye)
    {
        _blockCount = 0;
        _eyeHeight = eye.Y;
        bool hasAxis = false;
        float offset = 0f;
        foreach (ShaftOccluder occluder in occluders)
        {
            Transform transform = occluder.Transform;
            Vector3 up = transform.Up;
            Vector3 scale = transform.LossyScale;
            if (up.Y < 0.99999f || MathF.Abs(scale.X - 1f) > 1e-4f || MathF.Abs(scale.Y - 1f) > 1e-4f
                || MathF.Abs(scale.Z - 1f) > 1e-4f)
            {
                continue;
            }

            Vector3 origin = transform.Position;
            var axis = new Vector2(origin.X, origin.Z);
            if (!hasAxis)
            {
                _axis = axis;
                hasAxis = true;
                offset = Vector2.Distance(new Vector2(eye.X, eye.Z), axis);
                if (offset > MaximumEyeOffset)
                {
                    return;
                }
            }
            else if (Vector2.DistanceSquared(axis, _axis) > Slack * Slack)
            {
                continue;
            }

            Vector3 forward = transform.Forward;
            float turn = MathF.Atan2(forward.X, forward.Z);
            foreach (ShaftSlab slab in occluder.slabs)
            {
                AddBlock(slab, origin.Y, turn, offset);
            }
        }
    }

    /// <summary>True when all of <paramref name="bounds"/> lies behind the prepared blocks.</summary>
    public bool Hides(Bounds bounds)
    {
        if (_blockCount == 0)
        {
            return false;
        }

        Vector3 min = bounds.Min;
        Vector3 max = bounds.Max;
        float x0 = min.X - _axis.X;
        float x1 = max.X - _axis.X;
        float z0 = min.Z - _axis.Y;
        float z1 = max.Z - _axis.Y;
        // The box's nearest and farthest radii, and its range of bearings (it does not surround the axis).
        float nx = Math.Clamp(0f, x0, x1);
        float nz = Math.Clamp(0f, z0, z1);
        float near = MathF.Sqrt(nx * nx + nz * nz);
        if (near < 0.01f)
        {
            return false;
        }

        float far = MathF.Sqrt(MathF.Max(x0 * x0, x1 * x1) + MathF.Max(z0 * z0, z1 * z1));
        float reference = MathF.Atan2(nx, nz);
        float from = float.MaxValue;
        float to = float.MinValue;
        Bearings(x0, z0, reference, ref from, ref to);
        Bearings(x0, z1, reference, ref from, ref to);
        Bearings(x1, z0, reference, ref from, ref to);
        Bearings(x1, z1, reference, ref from, ref to);
        (float lowSlope, float highSlope) = Slopes(near, far, min.Y, max.Y);
        return Covered(reference + from, reference + to, near, lowSlope, highSlope);
    }

    private void AddBlock(ShaftSlab slab, float baseHeight, float turn, float offset)
    {
        float inner = slab.InnerRadius + offset + Slack;
        float outer = slab.OuterRadius - offset - Slack;
        if (!(outer > inner) || !(slab.Top > slab.Bottom))
        {
            return;
        }

        float margin = MathF.Asin(MathF.Min(1f, offset / inner)) - SeamTolerance;
        float from = slab.FromAngle * MathUtil.Deg2Rad + turn + margin;
        float to = slab.ToAngle * MathUtil.Deg2Rad + turn - margin;
        if (!(to > from) || to - from > MathF.PI)
        {
            return;
        }

        if (_blockCount == _blocks.Length)
        {
            Array.Resize(ref _blocks, _blocks.Length * 2);
        }

        _blocks[_blockCount++] = new Block(inner, outer, baseHeight + slab.Bottom, baseHeight + slab.Top, from, to - from);
    }

    private static void Bearings(float x, float z, float reference, ref float from, ref float to)
    {
        float relative = Wrap(MathF.Atan2(x, z) - reference);
        from = MathF.Min(from, relative);
        to = MathF.Max(to, relative);
    }

    /// <summary>An angle brought into [−π, π).</summary>
    private static float Wrap(float radians)
    {
        float r = MathF.IEEERemainder(radians, 2f * MathF.PI);
        return r >= MathF.PI ? r - 2f * MathF.PI : r;
    }

    /// <summary>The span of slopes from the eye to the rectangle of radii [r0, r1] and heights [y0, y1] (r0 &gt; 0).</summary>
    private (float Low, float High) Slopes(float r0, float r1, float y0, float y1)
    {
        float a = (y0 - _eyeHeight) / r0;
        float b = (y0 - _eyeHeight) / r1;
        float c = (y1 - _eyeHeight) / r0;
        float d = (y1 - _eyeHeight) / r1;
        return (MathF.Min(MathF.Min(a, b), MathF.Min(c, d)), MathF.Max(MathF.Max(a, b), MathF.Max(c, d)));
    }

    /// <summary>Whether, at every bearing of [from, to], the blocks nearer the axis than <paramref name="near"/> stop
    /// every slope of [low, high]. The range is cut where blocks begin and end; within each piece the same blocks
    /// cover every bearing, so its middle stands for it.</summary>
    private bool Covered(float from, float to, float near, float low, float high)
    {
        float length = to - from;
        int candidates = 0;
        int cuts = 0;
        Push(ref _cuts, ref cuts, 0f);
        Push(ref _cuts, ref cuts, length);
        for (int i = 0; i < _blockCount; i++)
        {
            ref Block block = ref _blocks[i];
            if (block.Inner >= near)
            {
                continue;
            }

            // Blocks sweep less than half a turn and so does the box: one way round is enough.
            float start = Wrap(block.From - from);
            if (start > length || start + block.Sweep < 0f)
            {
                continue;
            }

            block.Start = start;
            Push(ref _candidates, ref candidates, i);
            Push(ref _cuts, ref cuts, MathF.Max(0f, start));
            Push(ref _cuts, ref cuts, MathF.Min(length, start + block.Sweep));
        }

        if (candidates == 0)
        {
            return false;
        }

        Array.Sort(_cuts, 0, cuts);
        for (int c = 0; c + 1 < cuts; c++)
        {
            float a = _cuts[c];
            float b = _cuts[c + 1];
            if (b > a && !SlopesStopped((a + b) * 0.5f, near, low, high, candidates))
            {
                return false;
            }
        }

        return length > 0f || SlopesStopped(0f, near, low, high, candidates);
    }

    /// <summary>Whether the candidate blocks covering bearing <paramref name="at"/> (relative to the range) stop
    /// every slope of [low, high].</summary>
    private bool SlopesStopped(float at, float near, float low, float high, int candidates)
    {
        int spans = 0;
        for (int k = 0; k < candidates; k++)
        {
            ref Block block = ref _blocks[_candidates[k]];
            if (at < block.Start || at > block.Start + block.Sweep)
            {
                continue;
            }

            (float l, float h) = Slopes(block.Inner, MathF.Min(block.Outer, near), block.Bottom, block.Top);
            if (spans == _spans.Length)
            {
                Array.Resize(ref _spans, spans * 2);
            }

            _spans[spans++] = new Span2(l, h);
        }

        if (spans == 0)
        {
            return false;
        }

        _spans.AsSpan(0, spans).Sort(static (p, q) => p.Low.CompareTo(q.Low));
        float reached = low;
        for (int s = 0; s < spans && reached < high; s++)
        {
            if (_spans[s].Low > reached)
            {
                return false;
            }

            reached = MathF.Max(reached, _spans[s].High);
        }

        return reached >= high;
    }

    private static void Push<T>(ref T[] array, ref int count, T value)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, count * 2);
        }

        array[count++] = value;
    }

    private struct Block(float inner, float outer, float bottom, float top, float from, float sweep)
    {
        public readonly float Inner = inner;
        public readonly float Outer = outer;
        public readonly float Bottom = bottom;
        public readonly float Top = top;

        /// <summary>Bearing where the block begins, radians clockwise from +z.</summary>
        public readonly float From = from;

        public readonly float Sweep = sweep;

        /// <summary>Its start relative to the range being tested.</summary>
        public float Start;
    }

    private readonly record struct Span2(float Low, float High);
}
