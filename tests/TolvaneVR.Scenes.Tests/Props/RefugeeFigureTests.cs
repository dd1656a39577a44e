/*
 * Checks the refugee figure's mesh, its capsule and its colours as RefugeeFigure makes them,
 * without running a scene. CreateMesh gives the bare shape for the size and colour tests, and
 * BuildTemplate gives the object that carries mesh, material and capsule. Mesh and capsule are
 * measured separately, so a change of the figure's size has to be made in both.
 */
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes.Tests.Props;

public class RefugeeFigureTests
{
    [Fact]
    public void The_figure_is_about_ten_centimetres_tall_standing_on_its_origin()
    {
        Bounds bounds = RefugeeFigure.CreateMesh().Bounds;

        // The feet lie at height 0, so placing the figure at a floor's height stands it on that
        // floor.
        Assert.Equal(0f, bounds.Min.Y, 5);
        Assert.InRange(bounds.Size.Y, 0.09f, 0.12f);
        Assert.InRange(bounds.Size.X, 0.04f, 0.08f);
        Assert.InRange(bounds.Size.Z, 0.01f, 0.04f);
        Assert.InRange(RefugeeFigure.BodyHeight, 0.09f, 0.12f);
        // A capsule's height includes its two round ends, so less than two radii could not hold
        // them.
        Assert.True(RefugeeFigure.BodyHeight >= 2f * RefugeeFigure.BodyRadius, "the capsule is taller than wide");
    }

    [Fact]
    public void The_template_draws_one_mesh_with_its_tagged_upright_capsule_directly_below_the_root()
    {
        var material = new Material(Shader.Standard, "Palette");

        SceneObject figure = RefugeeFigure.BuildTemplate(material);

        Assert.Null(figure.Scene);
        Assert.Same(material, figure.GetComponent<MeshRenderer>()!.SharedMaterial);
        Mesh mesh = figure.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.InRange(mesh.TriangleCount, 100, 400);
        Transform body = figure.Transform.Find(RefugeeFigure.BodyName)!;
        Assert.Same(figure.Transform, body.Parent);
        Assert.Equal(RefugeeFigure.BodyCenter, body.LocalPosition);
        Assert.True(mesh.Bounds.Contains(body.LocalPosition), "the body's centre lies inside the figure");
        // The tag belongs on the object with the collider, which is what a touching sensor meets;
        // the root stays untagged.
        Assert.Equal(RefugeeFigure.Tag, body.SceneObject.Tag);
        Assert.Equal(SceneObject.UntaggedTag, figure.Tag);

        // Searches the whole hierarchy, so a second capsule on the root or on any child would fail
        // here.
        CapsuleCollider capsule = Assert.Single(figure.GetComponentsInChildren<CapsuleCollider>());
        Assert.Same(body.SceneObject, capsule.SceneObject);
        Assert.False(capsule.IsTrigger);
        // Direction 1 is the Y axis, which makes the capsule stand upright.
        Assert.Equal(1, capsule.Direction);
        Assert.Equal(RefugeeFigure.BodyRadius, capsule.Radius);
        Assert.Equal(RefugeeFigure.BodyHeight, capsule.Height);
        // With no offset of its own, the capsule is placed by the body's local position alone.
        Assert.Equal(Vector3.Zero, capsule.Center);
    }

    [Theory]
    [InlineData(PaletteSwatch.ClothRed)]
    [InlineData(PaletteSwatch.ClothYellow)]
    [InlineData(PaletteSwatch.Grip)]
    public void The_figure_is_coloured_from_the_palette_with_the_shirt_asked_for(PaletteSwatch shirt)
    {
        Mesh mesh = RefugeeFigure.CreateMesh(shirt);

        // The set keeps one entry for each different texture coordinate, so its count is the
        // number of palette colours in use.
        var colours = new HashSet<Vector2>();
        foreach (Vector2 uv in mesh.Uv)
        {
            colours.Add(uv);
        }
        Assert.Contains(Palette.Uv(shirt), colours);
        Assert.Contains(Palette.Uv(PaletteSwatch.Skin), colours);
        Assert.True(colours.Count >= 3, $"{colours.Count} colours");
        Assert.All(colours, uv => Assert.InRange(uv.X, 0f, 1f));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentNullException>("material", () => RefugeeFigure.BuildTemplate(null!));
        // 99 is cast to the enum without being one of its swatches; it must be refused by name and
        // not end up as some colour.
        Assert.Throws<ArgumentOutOfRangeException>("shirt",
            () => RefugeeFigure.BuildTemplate(new Material(Shader.Standard), (PaletteSwatch)99));
    }
}
