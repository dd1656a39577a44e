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
/// takes the colours already worked out. Scenes may be built on a loading thread, so the cache is locked.
/// </remarks>
public sealed class BakedLight
{
    private readonly Lock _gate = new();
    private readonly Dictionary<int, List<Entry>> _cache = [];

    /// <summary>How many meshes had their light worked out (rather than found already worked out).</summary>
    public int BakedMeshCount { get; private set; }

    /// <summary>Sets the vertex colours of <paramref name="mesh"/> to the light it gets in <paramref name="setting"/>
    /// and returns the mesh. Its positions, triangles and texture coordinates must be final: set them again and the
    /// colours go.</summary>
    public Mesh Apply(Mesh mesh, LightSetting setting)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.VertexCount == 0)
        {
            return mesh;
        }
        int key = KeyOf(mesh, setting);
        Color[]? colors;
        lock (_gate)
        {
            colors = Find(key, mesh, setting);
        }
        if (colors is null)
        {
            colors = LightTracer.Bake(mesh, setting);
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
                    entries.Add(new Entry(setting, mesh.Vertices.ToArray(), mesh.Triangles.ToArray(), mesh.Uv.ToArray(), colors));
                    BakedMeshCount++;
                }
            }
        }
        mesh.Colors = colors;
        return mesh;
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
