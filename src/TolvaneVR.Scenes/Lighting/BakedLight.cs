using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Light baked into meshes as vertex colours, worked out once when a template is built and never again per frame:
/// shade in corners, under stairs and landings and where props meet the wall, the sky's light where it comes in, and a
/// slight shade per plank or stone (see <see cref="LightTracer"/> and <see cref="SurfaceTints"/>). The palette colour is
/// multiplied by it, so themes and the locked colour still work through the material's texture offset.
/// </summary>
/// <remarks>
/// One instance is shared by every scene a host builds (<see cref="SceneCatalog.Register"/>): a mesh of the same shape
/// in the same setting (every wall piece of a kind, the same template in the title and the game, a scene built again)
/// takes the colours already worked out. Scenes may be built on a loading thread, and two bakes may run at once (the
/// title works out its jetty's light on a worker while it builds the rest), so the cache is locked; the lock is never
/// held while tracing, and a mesh that two bakes worked out side by side is kept once, the first one's colours
/// shared (the two are the same).
/// </remarks>
public sealed class BakedLight
{
    private readonly Lock _gate = new();
    private readonly Dictionary<int, List<Entry>> _cache = [];
    private readonly List<Entry> _kept = [];
    private readonly bool _parallel;

    /// <summary>A store whose bakes share each mesh's corners out over the machine's cores.</summary>
    public BakedLight()
        : this(parallel: true)
    {
    }

    /// <param name="parallel">Whether a bake shares its corners out over the machine's cores; off, it works them out
    /// one after another on the calling thread (the same colours, only slower).</param>
    internal BakedLight(bool parallel)
    {
        _parallel = parallel;
    }

    /// <summary>How many meshes had their light worked out (rather than found already worked out).</summary>
    public int BakedMeshCount { get; private set; }

    /// <summary>Distinct corners worked out per step of <see cref="ApplyInSteps"/>: a millisecond or two of tracing.</summary>
    public const int CornersPerStep = 96;

    /// <summary>Sets the vertex colours of <paramref name="mesh"/> to the light it gets in <paramref name="setting"/>
    /// and returns the mesh. Its positions, triangles and texture coordinates must be final: set them again and the
    /// colours go.</summary>
    public Mesh Apply(Mesh mesh, LightSetting setting)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SceneSteps.RunToEnd(ApplyInSteps(mesh, setting, int.MaxValue));
        return mesh;
    }

    /// <summary>The same as <see cref="Apply"/> in steps of <paramref name="cornersPerStep"/> corners (a mesh whose
    /// light is kept already takes one), for a scene built behind a running one: a large mesh traced at once would
    /// lengthen a frame. A bake stopped part-way keeps nothing.</summary>
    public IEnumerable<float> ApplyInSteps(Mesh mesh, LightSetting setting, int cornersPerStep = CornersPerStep)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.VertexCount == 0)
        {
            yield break;
        }
        int key = KeyOf(mesh, setting);
        Color[]? colors;
        lock (_gate)
        {
            colors = Find(key, mesh, setting);
        }
        if (colors is null)
        {
            foreach (float share in LightTracer.BakeInSteps(mesh, setting, cornersPerStep, baked => colors = baked,
                _parallel))
            {
                yield return share;
            }
            lock (_gate)
            {
                if (Find(key, mesh, setting) is { } other)
                {
                    colors = other;
                }
                else
                {
                    if (!_cache.TryGetValue(key, out List<Entry>? entries))
                    {
                        entries = [];
                        _cache[key] = entries;
                    }
                    var entry = new Entry(setting, mesh.Vertices.ToArray(), mesh.Triangles.ToArray(), mesh.Uv.ToArray(), colors!);
                    entries.Add(entry);
                    _kept.Add(entry);
                    BakedMeshCount++;
                }
            }
        }
        mesh.Colors = colors!;
    }

    /// <summary>Every mesh whose light is kept, in the order the bakes finished: its setting, its shape and its
    /// colours.</summary>
    internal IReadOnlyList<(LightSetting Setting, Vector3[] Vertices, int[] Triangles, Vector2[] Uv, Color[] Colors)> Kept()
    {
        lock (_gate)
        {
            return [.. _kept.Select(e => (e.Setting, e.Vertices, e.Triangles, e.Uv, e.Colors))];
        }
    }

    private Color[]? Find(int key, Mesh mesh, LightSetting setting)
    {
        if (!_cache.TryGetValue(key, out List<Entry>? entries))
        {
            return null;
        }
        foreach (Entry entry in entries)
        {
            if (entry.Setting == setting && mesh.Vertices.SequenceEqual(entry.Vertices)
                && mesh.Triangles.SequenceEqual(entry.Triangles) && mesh.Uv.SequenceEqual(entry.Uv))
            {
                return entry.Colors;
            }
        }
        return null;
    }

    private static int KeyOf(Mesh mesh, LightSetting setting)
    {
        var hash = new HashCode();
        hash.Add(setting);
        hash.Add(mesh.VertexCount);
        hash.Add(mesh.Triangles.Length);
        foreach (Vector3 v in mesh.Vertices)
        {
            hash.Add(v);
        }
        return hash.ToHashCode();
    }

    private sealed record Entry(LightSetting Setting, Vector3[] Vertices, int[] Triangles, Vector2[] Uv, Color[] Colors);
}
