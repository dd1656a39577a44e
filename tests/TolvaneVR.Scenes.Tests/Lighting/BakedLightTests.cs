/*
 * Checks the light baked into the vertex colours of the tower's template meshes. Most tests build
 * a piece with TowerTemplates, pick vertices by position and normal, and compare mean brightness
 * between two places, so they hold relations rather than exact shades. Others compare whole colour
 * arrays, to show that stepped, repeated and stored bakes agree. Positions are read in the mesh's
 * own space, where the tower's axis is the Y axis.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes.Tests.Lighting;

public class BakedLightTests
{
    /// <summary>
    /// Default tolerance for matching a vertex coordinate to a layout value.
    /// </summary>
    private const float Near = 0.004f;

    [Fact]
    public void A_wall_piece_is_darker_in_the_corner_where_the_walkway_meets_the_wall_than_on_its_face_to_the_sky()
    {
        Mesh wall = MeshOf(new TowerTemplates(new PaletteMaterials()).WallPiece(WallType.Regular));

        // The walkway's top along the wall's foot: the corner.
        float corner = MeanLight(wall, (p, n) => n.Y > 0.9f && Near_(p.Y, TowerLayout.LedgeHeight) && Near_(Radius(p), TowerLayout.WallInner, 0.02f));
        // The wall's outer face, open to the sky and the sea.
        float open = MeanLight(wall, (p, n) => Vector3.Dot(n, Outward(p)) > 0.9f && Near_(Radius(p), TowerLayout.WallOuter, 0.01f));

        // The open face must itself be bright, so the ratio below is not met by a wall that is
        // dark all over. With the face at 0.95, the corner has to stay under 0.76.
        Assert.InRange(open, 0.9f, 1f);
        Assert.True(corner < open * 0.8f, $"corner {corner:F2}, open face {open:F2}");
    }

    [Fact]
    public void A_sill_under_a_window_gets_more_light_than_a_shelf_against_a_plain_wall()
    {
        var templates = new TowerTemplates(new PaletteMaterials());
        Mesh window = MeshOf(templates.WallPiece(WallType.Window));
        Mesh shelves = MeshOf(templates.WallPiece(WallType.ShelvesAndFrame));

        // Both stick out of the wall by the same depth; the sill has the window above it, the shelf the wall.
        float sill = MeanLight(window, (p, n) => n.Y > 0.9f && Near_(p.Y, 0.272f) && Radius(p) < TowerLayout.WallInner + 0.001f);
        // Selected by height and upward normal alone; the sill above also needs a radius limit,
        // which leaves out upward faces further out in the wall.
        float shelf = MeanLight(shelves, (p, n) => n.Y > 0.9f && Near_(p.Y, 0.22f));

        Assert.True(sill > shelf + 0.05f, $"sill {sill:F2}, shelf {shelf:F2}");
    }

    [Fact]
    public void The_underside_of_a_flight_of_stairs_is_darker_than_its_treads()
    {
        Mesh stairs = MeshOf(new TowerTemplates(new PaletteMaterials()).LowStairs());

        float treads = MeanLight(stairs, (_, n) => n.Y > 0.9f);
        float undersides = MeanLight(stairs, (_, n) => n.Y < -0.9f);

        Assert.True(undersides < treads - 0.1f, $"undersides {undersides:F2}, treads {treads:F2}");
    }

    /// <summary>
    /// The step size must not show in the result, whether corners are taken singly or in groups
    /// that need not divide the mesh evenly.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void Light_worked_out_in_steps_is_the_light_worked_out_at_once_and_a_bake_stopped_part_way_keeps_nothing(
        int cornersPerStep)
    {
        Mesh atOnce = MeshOf(new TowerTemplates(new PaletteMaterials()).HighStairs());
        var light = new BakedLight();
        Mesh stepped = MeshOf(new TowerTemplates(new PaletteMaterials()).HighStairs());
        // The template arrives with its colours already baked; clearing them keeps the final
        // comparison from passing on those.
        stepped.Colors = [];

        // Take(1) abandons the bake after its first step, and the store must then still be empty.
        foreach (float _ in light.ApplyInSteps(stepped, LightSetting.TowerInside, cornersPerStep).Take(1))
        {
        }
        Assert.Equal(0, light.BakedMeshCount);
        // The steps run lazily, so counting them is what carries the bake to its end.
        int steps = light.ApplyInSteps(stepped, LightSetting.TowerInside, cornersPerStep).Count();

        Assert.True(steps > 1, $"{steps} steps");
        Assert.Equal(atOnce.Colors.ToArray(), stepped.Colors.ToArray());
        Assert.Equal(1, light.BakedMeshCount);
    }

    [Fact]
    public void A_template_built_again_takes_the_light_already_worked_out()
    {
        var light = new BakedLight();
        Mesh first = MeshOf(new TowerTemplates(new PaletteMaterials(), light).WallPiece(WallType.Door));
        int baked = light.BakedMeshCount;

        // Another scene's set of templates (the game after the title, a game played again).
        Mesh second = MeshOf(new TowerTemplates(new PaletteMaterials(), light).WallPiece(WallType.Door));

        Assert.True(baked > 0);
        // An unchanged count shows that the second build added no bake, while the meshes stay
        // separate objects with equal colours.
        Assert.Equal(baked, light.BakedMeshCount);
        Assert.NotSame(first, second);
        Assert.Equal(first.Colors.ToArray(), second.Colors.ToArray());
    }

    [Fact]
    public void Planks_of_one_flight_differ_in_shade_but_every_copy_of_a_plank_is_the_same()
    {
        Mesh a = MeshOf(new TowerTemplates(new PaletteMaterials()).HighStairs());
        Mesh b = MeshOf(new TowerTemplates(new PaletteMaterials()).HighStairs());

        // The treads' front edges at the same height and depth, one per step: light alone would make them alike.
        var shades = new HashSet<float>();
        for (int i = 0; i < a.VertexCount; i++)
        {
            if (a.Normals[i].Y > 0.9f && Near_(Radius(a.Vertices[i]), TowerLayout.StairsInner))
            {
                // Rounding to two decimals merges tiny differences: 0.811 and 0.814 count as one
                // shade.
                shades.Add(MathF.Round(a.Colors[i].R, 2));
            }
        }

        Assert.True(shades.Count >= 3, $"{shades.Count} shades");
        Assert.Equal(a.Colors.ToArray(), b.Colors.ToArray());
    }

    [Fact]
    public void Every_opaque_part_of_every_wall_piece_carries_its_light_except_the_figures()
    {
        var templates = new TowerTemplates(new PaletteMaterials());
        foreach (TowerRenderer.WallTemplate wall in templates.WallTemplates())
        {
            // Inactive children are included, so parts that start hidden are checked too.
            foreach (MeshRenderer renderer in wall.template!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                Mesh? mesh = renderer.GetComponent<MeshFilter>()?.SharedMesh;
                bool figure = renderer.SceneObject.Name.StartsWith("Refugee", StringComparison.Ordinal);
                if (mesh is null || figure || renderer.SharedMaterial!.IsTransparent)
                {
                    continue;
                }

                // One colour per vertex is required, so an empty or partly filled array fails.
                Assert.True(mesh.Colors.Length == mesh.VertexCount, $"{wall.wallType}: '{renderer.SceneObject.Name}' has no baked light");
            }
        }
    }

    private static Mesh MeshOf(SceneObject piece) => piece.GetComponent<MeshFilter>()!.SharedMesh!;

    /// <summary>
    /// Averages the red channel over the matching vertices, each counting equally whatever the size
    /// of its faces: 0.6 and 0.8 give 0.7. The length check comes first because colours are indexed
    /// by vertex.
    /// </summary>
    private static float MeanLight(Mesh mesh, Func<Vector3, Vector3, bool> where)
    {
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (where(mesh.Vertices[i], mesh.Normals[i]))
            {
                sum += mesh.Colors[i].R;
                count++;
            }
        }
        // Without a match the mean would be 0/0, which is NaN, and the caller would fail with a
        // misleading message.
        Assert.True(count > 0, "no vertex matches");
        return sum / count;
    }

    /// <summary>
    /// Distance from the tower's axis, ignoring height: (3, 5, 4) gives 5.
    /// </summary>
    private static float Radius(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

    /// <summary>
    /// Horizontal direction away from the axis: (3, 5, 4) gives (0.6, 0, 0.8). A point on the axis
    /// gives NaN, which fails the caller's greater-than test and so is left out.
    /// </summary>
    private static Vector3 Outward(Vector3 p) => Vector3.Normalize(new Vector3(p.X, 0f, p.Z));

    private static bool Near_(float value, float target, float tolerance = Near) => MathF.Abs(value - target) <= tolerance;
}
