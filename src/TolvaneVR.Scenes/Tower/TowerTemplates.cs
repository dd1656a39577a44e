using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes;

/// <summary>
/// The templates the tower renderer builds the tower from: one wall piece per <see cref="WallType"/> and the three
/// stairs pieces, each a low-poly palette mesh on its root with a <see cref="BuildingBlock"/> whose groups offer props,
/// refugee spots and (on the stairs) the climbing grip a lock brings.
/// </summary>
/// <remarks>
/// <para>A wall piece, as built (container frame: the piece centred on +z, see <see cref="TowerLayout"/>):</para>
/// <code>
/// "{kind}"             BuildingBlock; the wall's mesh. Openings add Closable and the opening's controller
///   "Glass"            see-through panes, where the piece has any
///   "Prop …"           the alternatives of the prop groups, hidden until the block chooses
///   "Refugee …"        the refugee spots: kinematic figures the hands carry to the basket
///   …                  an opening's own parts (its mechanism, its "Water" effects)
/// </code>
/// <para>One method per kind builds its template (<see cref="WallPiece"/> dispatches); the five openings are built in
/// <c>TowerTemplates.Openings.cs</c>, each by its own method, round the mechanism <see cref="OpeningTemplates"/> puts
/// into its hole. Meshes are built once per set and shared by every copy.</para>
/// <para>Budget: a wall piece draws 20 to 90 triangles, a stairs piece about 60, a prop 12 to 40, a figure about 200;
/// the window of floors a player sees stays within about 5,000.</para>
/// </remarks>
public sealed partial class TowerTemplates
{
    private readonly PaletteMaterials _materials;
    private readonly BakedLight _light;
    private readonly OpeningTemplates _openings;
    private readonly PropMeshes _props;
    private readonly SceneObject[] _figures;
    private readonly Dictionary<PaletteSwatch, Mesh> _figureMeshes = [];

    private static readonly PaletteSwatch[] Shirts =
        [PaletteSwatch.ClothRed, PaletteSwatch.ClothYellow, PaletteSwatch.ClothBlue, PaletteSwatch.Foliage];

    /// <param name="materials">The scene's palette materials.</param>
    /// <param name="light">Where the pieces' baked light is worked out and kept; the host's shared one lets every scene
    /// reuse it (a set of its own when not given).</param>
    /// <param name="sounds">The grab and opening sounds; the host's shared bank lets every scene reuse them (a bank of
    /// its own when not given).</param>
    public TowerTemplates(PaletteMaterials materials, BakedLight? light = null, SoundBank? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(materials);
        _materials = materials;
        _light = light ?? new BakedLight();
        _grabSounds = sounds ?? new SoundBank();
        _openings = new OpeningTemplates(materials, _grabSounds.Openings, _light);
        _props = new PropMeshes(_light);
        _figures = new SceneObject[Shirts.Length];
        for (int i = 0; i < Shirts.Length; i++)
        {
            _figures[i] = RefugeeTemplate.Build(materials.Opaque, Shirts[i]);
        }
    }

    /// <summary>Every wall kind with its template, in the order of <see cref="WallType"/>.</summary>
    public List<TowerRenderer.WallTemplate> WallTemplates()
    {
        var templates = new List<TowerRenderer.WallTemplate>();
        SceneSteps.RunToEnd(WallTemplates(templates));
        return templates;
    }

    /// <summary>Adds every wall kind with its template to <paramref name="templates"/>, in the order of
    /// <see cref="WallType"/>, one template a step (a piece's tree, its mesh and its light take a few milliseconds);
    /// each step gives the share of the kinds done.</summary>
    public IEnumerable<float> WallTemplates(List<TowerRenderer.WallTemplate> templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        WallType[] kinds = Enum.GetValues<WallType>();
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] == WallType.None)
            {
                continue;
            }
            templates.Add(new TowerRenderer.WallTemplate { wallType = kinds[i], template = WallPiece(kinds[i]) });
            if (i < kinds.Length - 1)
            {
                yield return (i + 1f) / kinds.Length;
            }
        }
    }

    /// <summary>The template of one wall kind.</summary>
    public SceneObject WallPiece(WallType kind) => kind switch
    {
        WallType.MainDoor => MainDoor(),
        WallType.Regular => Regular(),
        WallType.Window => Window(),
        WallType.Buoy => Buoy(),
        WallType.Cantilever => Cantilever(),
        WallType.ShelvesAndFrame => ShelvesAndFrame(),
        WallType.StairWindowBottom => StairWindowBottom(),
        WallType.UnderstairsHigh => UnderstairsHigh(),
        WallType.Door => Door(),
        WallType.NautilusDoor => NautilusDoor(),
        WallType.Porthole => Porthole(),
        WallType.SlideLock => SlideLock(),
        WallType.BayWindow => BayWindow(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No wall piece for this kind."),
    };

    /// <summary>The root of a piece: its block and its mesh, lit as it stands in the tower.</summary>
    private SceneObject Piece(string name, PieceMesh mesh, LightSetting setting = LightSetting.TowerWall)
    {
        var root = new SceneObject(name);
        root.AddComponent<BuildingBlock>();
        mesh.ShowOn(root, _materials.Opaque, name, _light, setting);
        return root;
    }

    private static BuildingBlock BlockOf(SceneObject piece) => piece.GetComponent<BuildingBlock>()!;

    private static SceneObject Child(SceneObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.SetLocalPositionAndRotation(position, rotation);
        return child;
    }

    private SceneObject MeshChild(SceneObject parent, string name, Mesh mesh, Vector3 position, Quaternion rotation,
        bool transparent = false)
    {
        SceneObject child = Child(parent, name, position, rotation);
        child.AddComponent<MeshFilter>().SharedMesh = mesh;
        child.AddComponent<MeshRenderer>().SharedMaterial = transparent ? _materials.Transparent : _materials.Opaque;
        return child;
    }

    /// <summary>A group of alternative props placed at the given spots; each spot is one alternative.</summary>
    private void PropGroup(SceneObject piece, float probability, params (string Name, Mesh Mesh, Vector3 At, float Yaw, float Weight)[] alternatives)
    {
        var group = new BuildingBlock.GroupOfAlternativeProps { probability = probability };
        foreach ((string name, Mesh mesh, Vector3 at, float yaw, float weight) in alternatives)
        {
            SceneObject prop = MeshChild(piece, "Prop " + name, mesh, at, Rotation.Euler(0f, yaw, 0f));
            group.listOfAlternativePropsInThisGroup.Add(new BuildingBlock.Prop { prop = prop, weight = weight });
        }
        BlockOf(piece).allGroupsOfAlternativeProps.Add(group);
    }

    /// <summary>The piece's refugee spots, one alternative each: figures standing at the given points, facing the
    /// axis, held in place (kinematic) until a hand takes them.</summary>
    private void RefugeeSpots(SceneObject piece, params Vector3[] spots)
    {
        var group = new BuildingBlock.GroupOfAlternativeProps();
        for (int i = 0; i < spots.Length; i++)
        {
            Vector3 spot = spots[i];
            float angle = MathF.Atan2(spot.X, spot.Z) * MathUtil.Rad2Deg;
            SceneObject figure = Figure(i);
            figure.Name = "Refugee " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            figure.Transform.SetParent(piece.Transform, worldPositionStays: false);
            figure.Transform.SetLocalPositionAndRotation(spot, TowerLayout.FacingAxis(angle));
            group.listOfAlternativePropsInThisGroup.Add(new BuildingBlock.Prop { prop = figure });
        }
        BlockOf(piece).allGroupsOfAlternativeRefugees.Add(group);
    }

    /// <summary>A fresh figure (its own objects, a shared mesh per shirt): kinematic, so it stands on a sill with
    /// nothing solid under it and stays wherever a hand lets go of it.</summary>
    private SceneObject Figure(int index)
    {
        PaletteSwatch shirt = Shirts[index % Shirts.Length];
        SceneObject figure = RefugeeTemplate.Build(_materials.Opaque, shirt);
        if (!_figureMeshes.TryGetValue(shirt, out Mesh? shared))
        {
            shared = figure.GetComponent<MeshFilter>()!.SharedMesh!;
            _figureMeshes[shirt] = shared;
        }
        figure.GetComponent<MeshFilter>()!.SharedMesh = shared;
        figure.GetComponent<Rigidbody>()!.IsKinematic = true;
        return figure;
    }

    /// <summary>A ring of wall between two heights and two angles: stone up to <see cref="TowerLayout.StoneCourseTop"/>,
    /// plastered above.</summary>
    private static PieceMesh WallBand(PieceMesh mesh, float bottom, float top, float from = -TowerLayout.HalfAngle,
        float to = TowerLayout.HalfAngle)
    {
        float split = Math.Clamp(TowerLayout.StoneCourseTop, bottom, top);
        Band(mesh, bottom, split, from, to, TowerLayout.WallSwatch);
        Band(mesh, split, top, from, to, TowerLayout.PlasterSwatch);
        return mesh;
    }

    private static void Band(PieceMesh mesh, float bottom, float top, float from, float to, PaletteSwatch swatch)
    {
        if (top - bottom > 0.001f && to - from > 0.01f)
        {
            mesh.Ring(TowerLayout.WallInner, TowerLayout.WallOuter, bottom, top, from, to, swatch,
                segments: Math.Max(1, (int)MathF.Round((to - from) / 22.5f)));
        }
    }

    /// <summary>A wall with a rectangular hole between two angles and two heights, the walkway at its foot and a
    /// dark course along its top.</summary>
    private static PieceMesh WallWithHole(float fromAngle, float toAngle, float bottom, float top)
    {
        var mesh = new PieceMesh();
        WallBand(mesh, 0f, bottom);
        WallBand(mesh, top, TowerLayout.FloorHeight - 0.04f);
        WallBand(mesh, bottom, top, -TowerLayout.HalfAngle, fromAngle);
        WallBand(mesh, bottom, top, toAngle, TowerLayout.HalfAngle);
        return Foot(mesh);
    }

    private static PieceMesh PlainWall() => Foot(WallBand(new PieceMesh(), 0f, TowerLayout.FloorHeight - 0.04f));

    /// <summary>The walkway ledge and the dark course at the top of the floor, common to every wall piece.</summary>
    private static PieceMesh Foot(PieceMesh mesh)
    {
        mesh.Ring(TowerLayout.LedgeInner, TowerLayout.WallInner, 0f, TowerLayout.LedgeHeight, -TowerLayout.HalfAngle,
            TowerLayout.HalfAngle, TowerLayout.LedgeSwatch, segments: 2);
        mesh.Ring(TowerLayout.WallInner - 0.015f, TowerLayout.WallOuter, TowerLayout.FloorHeight - 0.04f,
            TowerLayout.FloorHeight, -TowerLayout.HalfAngle, TowerLayout.HalfAngle, TowerLayout.WallTrimSwatch, segments: 2);
        return mesh;
    }

    /// <summary>A glass pane filling a hole, as a child of its own (the see-through material).</summary>
    private void Glass(SceneObject piece, float fromAngle, float toAngle, float bottom, float top, string name = "Glass")
    {
        Mesh pane = PaletteMaterials.Paint(MeshBuilder.RingSegment(TowerLayout.WallInner + 0.03f,
            TowerLayout.WallInner + 0.04f, top - bottom, fromAngle, toAngle, 2), PaletteSwatch.Glass);
        MeshChild(piece, name, pane, new Vector3(0f, bottom, 0f), Quaternion.Identity, transparent: true);
    }
}
