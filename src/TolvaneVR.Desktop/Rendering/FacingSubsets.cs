using System.Numerics;
using System.Runtime.CompilerServices;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Leaves out of a mesh the triangles that face away from the eye. The GPU would cull them anyway (every mesh is drawn
/// with back faces culled), so the picture is the same to the pixel; but a software rasteriser still pays to set up
/// each triangle sent, and from inside the tower about half of every piece (the wall's outer faces, the undersides
/// and tops out of sight) faces away.
/// </summary>
/// <remarks>
/// <para>A mesh's triangles are sorted once into groups of nearly the same facing; a group is left out when the eye,
/// in the mesh's own frame, lies behind the plane of every triangle in it, with a margin for how far the group's
/// normals spread. The kept groups make a mask, and each mask seen gets one subset mesh of the same vertices, kept for
/// the mesh's life, so that a steady view builds and uploads nothing.</para>
/// <para>A triangle seen edge-on covers no pixel and counts as facing away.</para>
/// <para>A mesh that changes after it was first seen (a surface moved every frame) is always drawn whole.</para>
/// </remarks>
internal sealed class FacingSubsets
{
    /// <summary>Groups a mesh may have; what would make more joins the nearest group (culling it a little less).</summary>
    public const int MaxGroups = 64;

    // How far a triangle's unit normal may stray from its group's before it starts a group of its own.
    private const float GroupSpread = 0.05f;

    // Metres: a triangle whose plane passes this close to the eye is seen edge-on (a sliver of far less than a pixel,
    // whichever way rounding tips it) and is left out with those facing away. The ring's end faces, whose planes
    // pass through the tower's axis, are such for an eye on the axis.
    private const float EdgeOn = 1e-5f;

    private readonly ConditionalWeakTable<Mesh, Entry> _entries = [];

    /// <summary>Groups of <paramref name="mesh"/> (0 when it is always drawn whole).</summary>
    public int GroupCount(Mesh mesh) => EntryFor(mesh).Count;

    /// <summary>The part of <paramref name="mesh"/> that may face an eye at <paramref name="localEye"/> (in the mesh's
    /// frame): the mesh itself when every group may, an empty mesh when none does.</summary>
    public Mesh Facing(Mesh mesh, Vector3 localEye)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Entry entry = EntryFor(mesh);
        if (entry.Count == 0)
        {
            return mesh;
        }

        if (entry.Version != mesh.Version)
        {
            // Changed since it was grouped: its groups no longer say anything about it.
            entry.Count = 0;
            entry.Subsets.Clear();
            return mesh;
        }

        float reach = Vector3.Distance(localEye, entry.Centre) + entry.Radius;
        ulong mask = 0;
        for (int g = 0; g < entry.Count; g++)
        {
            if (Vector3.Dot(entry.Normals[g], localEye) - entry.Offsets[g] + entry.Spreads[g] * reach > EdgeOn)
            {
                mask |= 1UL << g;
            }
        }

        if (mask == entry.All)
        {
            return mesh;
        }

        if (!entry.Subsets.TryGetValue(mask, out Mesh? subset))
        {
            subset = entry.Subset(mesh, mask);
            entry.Subsets[mask] = subset;
        }

        return subset;
    }

    private Entry EntryFor(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = Entry.Group(mesh);
            _entries.AddOrUpdate(mesh, entry);
        }

        return entry;
    }

    private sealed class Entry
    {
        public readonly Vector3[] Normals = new Vector3[MaxGroups];

        /// <summary>Per group, the least n·a over its triangles (a any corner): the eye must pass it to see one.</summary>
        public readonly float[] Offsets = new float[MaxGroups];

        /// <summary>Per group, the most a triangle's unit normal differs from the group's.</summary>
        public readonly float[] Spreads = new float[MaxGroups];

        public readonly Dictionary<ulong, Mesh> Subsets = [];
        public int Count;
        public ulong All;
        public int Version;
        public Vector3 Centre;
        public float Radius;

        /// <summary>Each triangle's group, or −1 for a triangle of no area (it draws nothing).</summary>
        private int[] _groupOf = [];

        public static Entry Group(Mesh mesh)
        {
            var entry = new Entry { Version = mesh.Version };
            ReadOnlySpan<Vector3> v = mesh.Vertices;
            ReadOnlySpan<int> t = mesh.Triangles;
            if (t.Length == 0 || mesh.BoneWeights.Length != 0)
            {
                // Skinned meshes move their vertices on the host: their facing is not the mesh's.
                return entry;
            }

            entry.Centre = mesh.Bounds.Center;
            entry.Radius = mesh.Bounds.Extents.Length();
            entry._groupOf = new int[t.Length / 3];
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 a = v[t[i]];
                Vector3 cross = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
                float length = cross.Length();
                if (!(length > 1e-12f))
                {
                    entry._groupOf[i / 3] = -1;
                    continue;
                }

                Vector3 n = cross / length;
                int group = entry.Nearest(n, out float spread);
                if (group < 0 || (spread > GroupSpread && entry.Count < MaxGroups))
                {
                    group = entry.Count++;
                    entry.Normals[group] = n;
                    entry.Offsets[group] = float.MaxValue;
                    spread = 0f;
                }

                entry._groupOf[i / 3] = group;
                entry.Spreads[group] = MathF.Max(entry.Spreads[group], spread);
                Vector3 ng = entry.Normals[group];
                float offset = MathF.Min(Vector3.Dot(ng, a), MathF.Min(Vector3.Dot(ng, v[t[i + 1]]), Vector3.Dot(ng, v[t[i + 2]])));
                entry.Offsets[group] = MathF.Min(entry.Offsets[group], offset);
            }

            entry.All = entry.Count == 64 ? ulong.MaxValue : (1UL << entry.Count) - 1;
            return entry;
        }

        public Mesh Subset(Mesh mesh, ulong mask)
        {
            ReadOnlySpan<int> t = mesh.Triangles;
            int kept = 0;
            for (int i = 0; i < _groupOf.Length; i++)
            {
                if (_groupOf[i] >= 0 && (mask & (1UL << _groupOf[i])) != 0)
                {
                    kept++;
                }
            }

            var indices = new int[kept * 3];
            int k = 0;
            for (int i = 0; i < _groupOf.Length; i++)
            {
                if (_groupOf[i] >= 0 && (mask & (1UL << _groupOf[i])) != 0)
                {
                    indices[k++] = t[i * 3];
                    indices[k++] = t[i * 3 + 1];
                    indices[k++] = t[i * 3 + 2];
                }
            }

            // The same vertices (and so the same colours and light) with fewer triangles.
            return new Mesh(mesh) { Triangles = indices };
        }

        private int Nearest(Vector3 n, out float spread)
        {
            int best = -1;
            spread = float.MaxValue;
            for (int g = 0; g < Count; g++)
            {
                float d = Vector3.Distance(n, Normals[g]);
                if (d < spread)
                {
                    spread = d;
                    best = g;
                }
            }

            return best;
        }
    }
}
