using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

// The stairs pieces: the spiral climbs half a floor per flight along the inside of the wall, from the piece's
// +HalfAngle edge to its −HalfAngle edge (towards the next wall number). Each piece offers one deferred group: the
// climbing grip that a lock on the floor below brings, a rope hanging within reach of the axis.
public sealed partial class TowerTemplates
{
    /// <summary>The stairs piece for <see cref="Logic.StairsType.Landing"/>: a flat platform at the floor's level.</summary>
    public SceneObject Landing()
    {
        SceneObject piece = Piece(LandingName, LandingMesh(), LightSetting.TowerInside);
        Occludes(piece, Step(-TowerLayout.StepThickness, 0f, -TowerLayout.HalfAngle, TowerLayout.HalfAngle, 2));
        Grip(piece);
        return piece;
    }

    /// <summary>The lower flight: from the floor's level to half a floor up.</summary>
    public SceneObject LowStairs() => Flight(LowStairsName, 0f);

    /// <summary>The upper flight: from half a floor up to the next floor's level.</summary>
    public SceneObject HighStairs() => Flight(HighStairsName, HighStairsStart);

    /// <summary>Works out the light of the three stairs pieces and their rope in steps (<see cref="BakedLight.ApplyInSteps"/>), so that
    /// <see cref="Landing"/>, <see cref="LowStairs"/> and <see cref="HighStairs"/> then find it kept: the stairs are
    /// the game's first bakes after the title's walls.</summary>
    public IEnumerable<float> StairsLight() => StairsLight(_light);

    /// <summary>The same bake into <paramref name="light"/>, with no set of templates: the game starts it on a worker
    /// as its build begins, so that the steps of <see cref="StairsLight()"/> find the light kept.</summary>
    internal static IEnumerable<float> StairsLight(BakedLight light)
    {
        (string Name, PieceMesh Mesh)[] pieces =
            [(LandingName, LandingMesh()), (LowStairsName, FlightMesh(0f)), (HighStairsName, FlightMesh(HighStairsStart)),
                (RopeName, RopeMesh())];
        for (int i = 0; i < pieces.Length; i++)
        {
            foreach (float share in light.ApplyInSteps(pieces[i].Mesh.Build(pieces[i].Name), LightSetting.TowerInside))
            {
                yield return (i + share) / pieces.Length;
            }
            if (i < pieces.Length - 1)
            {
                yield return (i + 1f) / pieces.Length;
            }
        }
    }

    private const string LandingName = "Landing";
    private const string LowStairsName = "Low stairs";
    private const string HighStairsName = "High stairs";
    private const string RopeName = "Climbing rope";
    private const float HighStairsStart = TowerLayout.FloorHeight * 0.5f;

    private static PieceMesh LandingMesh() => new PieceMesh()
        .Ring(TowerLayout.StairsInner, TowerLayout.StairsOuter, -TowerLayout.StepThickness, 0f,
            -TowerLayout.HalfAngle, TowerLayout.HalfAngle, TowerLayout.StepSwatch, 2)
        .Ring(TowerLayout.StairsInner - 0.01f, TowerLayout.StairsInner, -TowerLayout.StepThickness - 0.02f, 0.01f,
            -TowerLayout.HalfAngle, TowerLayout.HalfAngle, PaletteSwatch.WoodDark, 2);

    /// <summary>A flight's steps as one mesh; <paramref name="slabs"/>, when given, gets each step's solid block.</summary>
    private static PieceMesh FlightMesh(float startHeight, ShaftSlab[]? slabs = null)
    {
        var mesh = new PieceMesh();
        int steps = TowerLayout.StepsPerPiece;
        float rise = TowerLayout.FloorHeight * 0.5f / steps;
        float sweep = 2f * TowerLayout.HalfAngle / steps;
        for (int i = 0; i < steps; i++)
        {
            float to = TowerLayout.HalfAngle - sweep * i;
            float top = startHeight + rise * (i + 1);
            mesh.Ring(TowerLayout.StairsInner, TowerLayout.StairsOuter, top - TowerLayout.StepThickness, top, to - sweep, to,
                i % 2 == 0 ? TowerLayout.StepSwatch : PaletteSwatch.Wood, 1);
            if (slabs is not null)
            {
                slabs[i] = Step(top - TowerLayout.StepThickness, top, to - sweep, to, 1);
            }
        }
        return mesh;
    }

    private SceneObject Flight(string name, float startHeight)
    {
        var slabs = new ShaftSlab[TowerLayout.StepsPerPiece];
        PieceMesh mesh = FlightMesh(startHeight, slabs);
        SceneObject piece = Piece(name, mesh, LightSetting.TowerInside);
        Occludes(piece, slabs);
        Grip(piece);
        return piece;
    }

    /// <summary>The solid block of one step (or landing) of <paramref name="segments"/> flat facets: its outer
    /// facets cut inside the circle, so the block declared opaque stops where the nearest facet does.</summary>
    private static ShaftSlab Step(float bottom, float top, float fromAngle, float toAngle, int segments)
    {
        float halfFacet = (toAngle - fromAngle) * 0.5f / segments * MathUtil.Deg2Rad;
        return new ShaftSlab(TowerLayout.StairsInner, TowerLayout.StairsOuter * MathF.Cos(halfFacet), bottom, top,
            fromAngle, toAngle);
    }

    /// <summary>Steps hide what lies behind them from the view up (or down) the shaft, which the window then skips.</summary>
    private static void Occludes(SceneObject piece, params ShaftSlab[] slabs) =>
        piece.AddComponent<ShaftOccluder>().slabs = slabs;

    /// <summary>The deferred group of a stairs piece: one climbing rope, hidden until the model gives this wall a
    /// grip. Its grab volume runs its whole length, so a hand can take it anywhere and climb hand over hand.</summary>
    private const float RopeKnotSpacing = 0.16f;

    /// <summary>A hemp rope hung from an iron cleat, with a knot every hand's width in the grips' colour: it reads as
    /// something to climb from across the tower, not as a pole.</summary>
    private static PieceMesh RopeMesh()
    {
        float length = TowerLayout.GripTop - TowerLayout.GripBottom;
        var rope = new PieceMesh()
            .Add(MeshBuilder.Cylinder(TowerLayout.GripThickness, length, 6), PaletteSwatch.Rope)
            .Box(new Vector3(0.05f, 0.02f, 0.05f), new Vector3(0f, length, 0f), PaletteSwatch.Iron)
            .Box(new Vector3(0.045f, 0.03f, 0.045f), new Vector3(0f, 0.015f, 0f), PaletteSwatch.ClothYellow);
        for (float y = RopeKnotSpacing; y < length - 0.05f; y += RopeKnotSpacing)
        {
            rope.Add(MeshBuilder.Cylinder(TowerLayout.GripThickness * 1.8f, 0.03f, 6), PaletteSwatch.Grip,
                Matrix4x4.CreateTranslation(0f, y, 0f));
        }
        return rope;
    }

    private void Grip(SceneObject piece)
    {
        float length = TowerLayout.GripTop - TowerLayout.GripBottom;
        SceneObject grip = Child(piece, "Climbing grip", new Vector3(0f, TowerLayout.GripBottom, TowerLayout.GripRadius),
            Quaternion.Identity);
        Mesh ropeMesh = RopeMesh().Build(RopeName, _light, LightSetting.TowerInside);
        grip.AddComponent<MeshFilter>().SharedMesh = ropeMesh;
        grip.AddComponent<MeshRenderer>().SharedMaterial = _materials.Opaque;
        BoxCollider volume = grip.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.06f, length, 0.06f);
        volume.Center = new Vector3(0f, length * 0.5f, 0f);
        grip.AddComponent<ClimbGrip>().DesktopPart = DesktopPart.Rope;
        var group = new BuildingBlock.GroupOfAlternativeProps { deferredInstanciation = true };
        group.listOfAlternativePropsInThisGroup.Add(new BuildingBlock.Prop { prop = grip });
        BlockOf(piece).allGroupsOfAlternativeProps.Add(group);
    }
}
