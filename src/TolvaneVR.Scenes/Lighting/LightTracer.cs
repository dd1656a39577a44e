using System.Numerics;
using System.Runtime.CompilerServices;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Works out the light a mesh's vertices receive where it stands: for each vertex a fan of rays over the hemisphere
/// its normal faces (cosine-weighted, so the mean of what they see is the light falling on the surface) is traced
/// against the mesh's own triangles and, past them, against a simple model of its surroundings
/// (<see cref="LightSetting"/>). Rays blocked close by darken corners and undersides; rays that leave through a hole
/// in the tower's wall see the sky. The result, times a slight shade per part for surfaces with a grain, becomes the
/// vertex colour that the palette colour is multiplied by.
/// </summary>
/// <remarks>Vertices at the same place facing the same way (the corners a flat-shaded face shares) are worked out
/// once. Triangles are tested in small groups behind a bounding box each, so a piece of a hundred triangles bakes in
/// about a millisecond.</remarks>
internal static class LightTracer
{
    // ---- The values a designer tunes, gathered in one place. ----
    private const int RayCount = 24;

    // Rays start this far off the surface, so that they do not meet the face they leave, and this far in from the
    // corner towards the middle of the face, so that a corner in a room's angle starts off the wall beside it rather
    // than on it (where the wall would not stop it).
    private const float Bias = 0.0015f;
    private const float Inset = 0.003f;

    // A surface this close blocks nearly all light; one further off still lets its own bounce through.
    private const float OcclusionReach = 0.25f;

    // What a ray sees (0 dark to 1 the bright sky overhead).
    private const float SkyZenith = 1f;
    private const float SkyHorizon = 0.85f;
    private const float SeaBelow = 0.5f;
    private const float WallBounce = 0.3f;
    private const float OuterWall = 0.55f;
    private const float ShaftLight = 0.62f;
    private const float WaterBelow = 0.16f;
    private const float FloorBounce = 0.28f;

    // The vertex colour is Floor + Gain × (mean light), at most 1: a face in the open gets the palette colour as it is,
    // an inside corner about half of it.
    private const float Floor = 0.42f;
    private const float Gain = 1.3f;

    // The gap between a prop's back and the wall (its −z).
    private const float PropWallGap = 0.03f;
    // ---- End of the designer's values. ----

    private const int GroupSize = 8;

    // Corners one worker takes at a time: a run traces in some 50 to 200 µs, long beside the cost of handing it out,
    // short enough that a step of a hundred corners still spreads over several cores.
    private const int CornersPerRun = 16;

    private static readonly Vector3[] Fan = MakeFan();

    public static Color[] Bake(Mesh mesh, LightSetting setting, bool parallel = true)
    {
        Color[]? colors = null;
        SceneSteps.RunToEnd(BakeInSteps(mesh, setting, int.MaxValue, baked => colors = baked, parallel));
        return colors!;
    }

    /// <summary>The same bake in steps of <paramref name="cornersPerStep"/> distinct corners each (the corners are
    /// independent, so the colours are those of <see cref="Bake"/>); each step gives the share done, and
    /// <paramref name="done"/> gets the colours at the last.</summary>
    /// <param name="parallel">Whether a step's corners are shared out over the machine's cores (the colours are the
    /// same either way: each corner's light depends only on the mesh and the setting, and goes to its own slot).</param>
    public static IEnumerable<float> BakeInSteps(Mesh mesh, LightSetting setting, int cornersPerStep, Action<Color[]> done,
        bool parallel = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cornersPerStep, 1);
        Setup setup = Prepare(mesh);
        int count = setup.Points.Length;
        var light = new float[count];
        for (int from = 0; from < count; from += cornersPerStep)
        {
            int to = (int)Math.Min(count, (long)from + cornersPerStep);
            LightRange(setup, setting, light, from, to, parallel);
            if (to < count)
            {
                yield return to / (float)count;
            }
        }

        var colors = new Color[setup.CornerOf.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            float value = MathF.Min(1f, light[setup.CornerOf[i]] * setup.Tint[i]);
            colors[i] = new Color(value, value, value, 1f);
        }
        done(colors);
    }

    /// <summary>Works out corners <paramref name="from"/> to <paramref name="to"/> (excluded) into their slots of
    /// <paramref name="light"/>: in runs of <see cref="CornersPerRun"/> side by side, or one after another when the
    /// range is a single run or <paramref name="parallel"/> is off.</summary>
    private static void LightRange(Setup setup, LightSetting setting, float[] light, int from, int to, bool parallel)
    {
        int runs = (to - from + CornersPerRun - 1) / CornersPerRun;
        if (!parallel || runs < 2)
        {
            LightRun(setup, setting, light, from, to);
            return;
        }
        Parallel.For(0, runs, run =>
        {
            int start = from + run * CornersPerRun;
            LightRun(setup, setting, light, start, Math.Min(to, start + CornersPerRun));
        });
    }

    private static void LightRun(Setup setup, LightSetting setting, float[] light, int from, int to)
    {
        for (int c = from; c < to; c++)
        {
            light[c] = Light(setup.Scene, setting, setup.Points[c].Position, setup.Points[c].Normal);
        }
    }

    /// <summary>The mesh's blockers, its tints and each distinct corner once.</summary>
    private static Setup Prepare(Mesh mesh)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        Vector3[] normals = mesh.Normals.Length == vertices.Length ? mesh.Normals.ToArray() : FaceNormals(mesh);
        var scene = new Occluders(vertices, triangles);
        float[] tint = SurfaceTints.Of(mesh);

        var corners = new Dictionary<(Vector3, Vector3), int>();
        var cornerOf = new int[vertices.Length];
        var points = new List<(Vector3 Position, Vector3 Normal)>();
        Vector3[] inward = Inward(vertices, triangles);
        for (int i = 0; i < vertices.Length; i++)
        {
            if (!corners.TryGetValue((vertices[i], normals[i]), out int corner))
            {
                corner = points.Count;
                corners[(vertices[i], normals[i])] = corner;
                points.Add((vertices[i] + inward[i], normals[i]));
            }
            cornerOf[i] = corner;
        }
        return new Setup(scene, tint, cornerOf, [.. points]);
    }

    private sealed record Setup(Occluders Scene, float[] Tint, int[] CornerOf, (Vector3 Position, Vector3 Normal)[] Points);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Light(Occluders scene, LightSetting setting, Vector3 position, Vector3 normal)
    {
        if (normal.LengthSquared() < 0.5f)
        {
            return 1f;
        }
        Vector3 tangent = MathF.Abs(normal.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal))
            : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, normal));
        Vector3 bitangent = Vector3.Cross(normal, tangent);
        Vector3 origin = position + normal * Bias;
        float sum = 0f;
        foreach (Vector3 f in Fan)
        {
            Vector3 d = tangent * f.X + bitangent * f.Y + normal * f.Z;
            float hit = scene.Nearest(origin, d);
            sum += hit < float.PositiveInfinity ? Blocked(hit) : Beyond(setting, origin, d);
        }
        return MathF.Min(1f, Floor + Gain * sum / Fan.Length);
    }

    /// <summary>A ray stopped by the mesh itself, <paramref name="distance"/> away: the nearer, the darker.</summary>
    private static float Blocked(float distance) => WallBounce * MathF.Min(1f, 0.2f + distance / OcclusionReach);

    /// <summary>What a ray that left the mesh meets in the mesh's surroundings.</summary>
    private static float Beyond(LightSetting setting, Vector3 p, Vector3 d) => setting switch
    {
        LightSetting.TowerWall => Ring(p, d, openSpan: true),
        LightSetting.TowerInside => Ring(p, d, openSpan: false),
        LightSetting.AgainstWall => AgainstWall(p, d),
        LightSetting.Moving => d.Y > 0.6f ? ShaftLight : WallBounce + 0.1f,
        _ => d.Y < 0f ? Plane(p, d, FloorBounce + 0.2f) : Sky(d),
    };

    private static float Sky(Vector3 d) => d.Y >= 0f ? SkyHorizon + (SkyZenith - SkyHorizon) * d.Y : SeaBelow;

    /// <summary>The tower's ring round the axis: from inside, other walls (brighter up the shaft, dark down towards
    /// the water) or, through this piece's own part of the ring where its shape let the ray pass, the sky; from
    /// outside, the sky or the outer face of other walls.</summary>
    private static float Ring(Vector3 p, Vector3 d, bool openSpan)
    {
        const float radius = TowerLayout.WallOuter;
        float a = d.X * d.X + d.Z * d.Z;
        float b = p.X * d.X + p.Z * d.Z;
        float c = p.X * p.X + p.Z * p.Z - radius * radius;
        if (c >= 0f)
        {
            float outside = b * b - a * c;
            if (a < 1e-8f || b >= 0f || outside <= 0f)
            {
                return Sky(d);
            }
            Vector3 entry = p + d * ((-b - MathF.Sqrt(outside)) / a);
            return openSpan && InOwnSpan(entry) ? WallBounce : OuterWall;
        }
        if (a < 1e-8f)
        {
            return d.Y > 0f ? ShaftLight : WaterBelow;
        }
        Vector3 exit = p + d * ((-b + MathF.Sqrt(b * b - a * c)) / a);
        if (openSpan && InOwnSpan(exit))
        {
            return Sky(d);
        }
        float rise = exit.Y - p.Y;
        return rise > TowerLayout.FloorHeight ? ShaftLight : rise < -0.5f * TowerLayout.FloorHeight ? WaterBelow : WallBounce;
    }

    private static bool InOwnSpan(Vector3 q) =>
        q.Y >= 0f && q.Y <= TowerLayout.FloorHeight
        && MathF.Abs(MathF.Atan2(q.X, q.Z) * MathUtil.Rad2Deg) <= TowerLayout.HalfAngle;

    /// <summary>A prop's surroundings: the floor under it, the wall behind it, the rest of the room round it.</summary>
    private static float AgainstWall(Vector3 p, Vector3 d)
    {
        float nearest = float.PositiveInfinity;
        if (d.Z < 0f)
        {
            nearest = MathF.Max(0f, (-PropWallGap - p.Z) / d.Z);
        }
        if (d.Y < 0f)
        {
            nearest = MathF.Min(nearest, MathF.Max(0f, -p.Y / d.Y));
        }
        if (nearest < float.PositiveInfinity)
        {
            return Blocked(nearest);
        }
        return d.Y > 0.6f ? ShaftLight : WallBounce + 0.1f;
    }

    private static float Plane(Vector3 p, Vector3 d, float bounce) =>
        p.Y > 0f ? MathF.Min(bounce, Blocked(p.Y / -d.Y) + 0.1f) : bounce;

    /// <summary>For each vertex, a step of <see cref="Inset"/> (at most a fifth of the way) towards the middle of a
    /// triangle it belongs to.</summary>
    private static Vector3[] Inward(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        var step = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Vector3 centre = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f;
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                Vector3 towards = centre - vertices[v];
                float length = towards.Length();
                if (step[v] == Vector3.Zero && length > 1e-6f)
                {
                    step[v] = towards * MathF.Min(Inset / length, 0.2f);
                }
            }
        }
        return step;
    }

    private static Vector3[] FaceNormals(Mesh mesh)
    {
        var normals = new Vector3[mesh.VertexCount];
        ReadOnlySpan<int> triangles = mesh.Triangles;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 n = mesh.GetFaceNormal(t);
            normals[triangles[t * 3]] += n;
            normals[triangles[t * 3 + 1]] += n;
            normals[triangles[t * 3 + 2]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-6f ? normals[i] / length : Vector3.UnitY;
        }
        return normals;
    }

    /// <summary>Directions over the hemisphere round +z, spread on a golden-angle spiral and packed towards the pole
    /// as the cosine of their angle, so that each carries the same share of the light.</summary>
    private static Vector3[] MakeFan()
    {
        var fan = new Vector3[RayCount];
        for (int k = 0; k < RayCount; k++)
        {
            float u = (k + 0.5f) / RayCount;
            float r = MathF.Sqrt(u);
            float phi = k * 2.3999632f;
            fan[k] = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), MathF.Sqrt(1f - u));
        }
        return fan;
    }

    /// <summary>The mesh's triangles as blockers, in groups behind a box each.</summary>
    private sealed class Occluders
    {
        private readonly Vector3[] _a;
        private readonly Vector3[] _ab;
        private readonly Vector3[] _ac;
        private readonly Vector3[] _min;
        private readonly Vector3[] _max;

        public Occluders(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
        {
            int count = triangles.Length / 3;
            _a = new Vector3[count];
            _ab = new Vector3[count];
            _ac = new Vector3[count];
            int groups = (count + GroupSize - 1) / GroupSize;
            _min = new Vector3[groups];
            _max = new Vector3[groups];
            for (int g = 0; g < groups; g++)
            {
                _min[g] = new Vector3(float.PositiveInfinity);
                _max[g] = new Vector3(float.NegativeInfinity);
            }
            for (int t = 0; t < count; t++)
            {
                Vector3 a = vertices[triangles[t * 3]];
                Vector3 b = vertices[triangles[t * 3 + 1]];
                Vector3 c = vertices[triangles[t * 3 + 2]];
                _a[t] = a;
                _ab[t] = b - a;
                _ac[t] = c - a;
                int g = t / GroupSize;
                _min[g] = Vector3.Min(_min[g], Vector3.Min(a, Vector3.Min(b, c)));
                _max[g] = Vector3.Max(_max[g], Vector3.Max(a, Vector3.Max(b, c)));
            }
        }

        /// <summary>Distance along <paramref name="d"/> (unit) to the nearest triangle, either side; infinity when none.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Nearest(Vector3 origin, Vector3 d)
        {
            Vector3 inverse = new(1f / d.X, 1f / d.Y, 1f / d.Z);
            float nearest = float.PositiveInfinity;
            for (int g = 0; g < _min.Length; g++)
            {
                if (!BoxHit(origin, inverse, _min[g], _max[g], nearest))
                {
                    continue;
                }
                int end = Math.Min(_a.Length, (g + 1) * GroupSize);
                for (int t = g * GroupSize; t < end; t++)
                {
                    float hit = TriangleHit(origin, d, t);
                    if (hit < nearest)
                    {
                        nearest = hit;
                    }
                }
            }
            return nearest;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static bool BoxHit(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float limit)
        {
            Vector3 t1 = (min - origin) * inverse;
            Vector3 t2 = (max - origin) * inverse;
            Vector3 near = Vector3.Min(t1, t2);
            Vector3 far = Vector3.Max(t1, t2);
            float enter = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
            float leave = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
            // NaN (a ray parallel to a face of the box, starting on it) counts as a hit, to be safe.
            return !(leave < MathF.Max(enter, 0f)) && !(enter > limit);
        }

        // Möller–Trumbore, both sides of the triangle.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private float TriangleHit(Vector3 origin, Vector3 d, int t)
        {
            Vector3 ab = _ab[t];
            Vector3 ac = _ac[t];
            Vector3 p = Vector3.Cross(d, ac);
            float det = Vector3.Dot(ab, p);
            if (MathF.Abs(det) < 1e-12f)
            {
                return float.PositiveInfinity;
            }
            float inv = 1f / det;
            Vector3 s = origin - _a[t];
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f)
            {
                return float.PositiveInfinity;
            }
            Vector3 q = Vector3.Cross(s, ab);
            float v = Vector3.Dot(d, q) * inv;
            if (v < 0f || u + v > 1f)
            {
                return float.PositiveInfinity;
            }
            float distance = Vector3.Dot(ac, q) * inv;
            return distance > 1e-5f ? distance : float.PositiveInfinity;
        }
    }
}
