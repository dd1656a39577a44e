using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Gathers the parts of one low-poly piece, each painted in a palette swatch and placed by a matrix, into a single
/// flat-shaded mesh: a wall piece with its frame and sill draws as one mesh on the shared palette material. Faces that
/// one part buries in another (see <see cref="HiddenFaces"/>) are left out of it once its light is baked.
/// </summary>
internal sealed class PieceMesh
{
    private readonly List<Mesh> _parts = [];
    private readonly List<Matrix4x4> _placements = [];
    private readonly List<int> _partTriangles = [];
    private readonly List<Plane[][]> _pieces = [];

    public int TriangleCount { get; private set; }

    public PieceMesh Add(Mesh part, PaletteSwatch swatch, Matrix4x4 placement) =>
        Add(part, swatch, placement, HiddenFaces.ConvexPiece(part, placement) is { } piece ? [piece] : []);

    private PieceMesh Add(Mesh part, PaletteSwatch swatch, Matrix4x4 placement, Plane[][] pieces)
    {
        _parts.Add(PaletteMaterials.Paint(part, swatch));
        _placements.Add(placement);
        _partTriangles.Add(part.Triangles.Length / 3);
        _pieces.Add(pieces);
        TriangleCount += part.Triangles.Length / 3;
        return this;
    }

    public PieceMesh Add(Mesh part, PaletteSwatch swatch) => Add(part, swatch, Matrix4x4.Identity);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, turned <paramref name="yaw"/>
    /// degrees about y (clockwise seen from above).</summary>
    public PieceMesh Box(Vector3 size, Vector3 center, PaletteSwatch swatch, float yaw = 0f) =>
        Add(MeshBuilder.Box(size), swatch, Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(center));

    /// <summary>A piece of the tower's ring from <paramref name="bottom"/> to <paramref name="top"/> between two angles
    /// (degrees clockwise from +z seen from above).</summary>
    public PieceMesh Ring(float inner, float outer, float bottom, float top, float fromAngle, float toAngle,
        PaletteSwatch swatch, int segments = 2)
    {
        Matrix4x4 placement = Matrix4x4.CreateTranslation(0f, bottom, 0f);
        // The ring is curved, so not convex; each of its flat facets is.
        var pieces = new List<Plane[]>(segments);
        float sweep = (toAngle - fromAngle) / segments;
        for (int i = 0; i < segments; i++)
        {
            Mesh facet = MeshBuilder.RingSegment(inner, outer, top - bottom, fromAngle + sweep * i, fromAngle + sweep * (i + 1), 1);
            if (HiddenFaces.ConvexPiece(facet, placement) is { } piece)
            {
                pieces.Add(piece);
            }
        }

        return Add(MeshBuilder.RingSegment(inner, outer, top - bottom, fromAngle, toAngle, segments), swatch, placement,
            [.. pieces]);
    }

    public Mesh Build(string name) => MeshBuilder.Combine(_parts, _placements, name);

    /// <summary>The combined mesh with the light of <paramref name="setting"/> baked into it.</summary>
    public Mesh Build(string name, BakedLight light, LightSetting setting)
    {
        Mesh? built = null;
        SceneSteps.RunToEnd(BuildInSteps(name, light, setting, int.MaxValue, mesh => built = mesh));
        return built!;
    }

    /// <summary>The same mesh, its light baked <paramref name="cornersPerStep"/> corners a step
    /// (<see cref="BakedLight.ApplyInSteps"/>); <paramref name="built"/> gets it at the last step.</summary>
    public IEnumerable<float> BuildInSteps(string name, BakedLight light, LightSetting setting, int cornersPerStep,
        Action<Mesh> built)
    {
        ArgumentNullException.ThrowIfNull(light);
        ArgumentNullException.ThrowIfNull(built);
        Mesh mesh = Build(name);
        // Baked with every face, as the light was always worked out; only then are the buried faces taken out.
        foreach (float share in light.ApplyInSteps(mesh, setting, cornersPerStep))
        {
            yield return share;
        }
        built(HiddenFaces.Remove(mesh, _partTriangles, _pieces));
    }

    /// <summary>The same as <see cref="ShowOn"/> with its light baked in steps, for a scene built behind a running
    /// one.</summary>
    public IEnumerable<float> ShowOnInSteps(SceneObject target, Material material, string name, BakedLight light,
        LightSetting setting)
    {
        ArgumentNullException.ThrowIfNull(target);
        Mesh? mesh = null;
        foreach (float share in BuildInSteps(name, light, setting, BakedLight.CornersPerStep, built => mesh = built))
        {
            yield return share;
        }
        Show(target, material, mesh!);
    }

    /// <summary>Shows the combined mesh on <paramref name="target"/> with <paramref name="material"/>, its light baked
    /// for <paramref name="setting"/> when <paramref name="light"/> is given.</summary>
    public SceneObject ShowOn(SceneObject target, Material material, string name, BakedLight? light = null,
        LightSetting setting = LightSetting.TowerWall)
    {
        return Show(target, material, light is null ? Build(name) : Build(name, light, setting));
    }

    private static SceneObject Show(SceneObject target, Material material, Mesh mesh)
    {
        target.AddComponent<MeshFilter>().SharedMesh = mesh;
        target.AddComponent<MeshRenderer>().SharedMaterial = material;
        return target;
    }
}
