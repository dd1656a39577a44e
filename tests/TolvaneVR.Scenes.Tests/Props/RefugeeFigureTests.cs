/*
 * Checks the refugee figure built in code: its mesh, its template with the collider, its far-off
 * mesh and its palette colours. The tests need no scene or host; they call RefugeeFigure directly
 * and measure what comes back. Sizes are held to ranges, so the shape may be retouched without
 * breaking them, while the links between mesh, collider and low-detail mesh are held exactly.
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

        // The lowest vertex lies at height zero, so a figure placed at a point stands on it
        // instead of sinking in or floating.
        Assert.Equal(0f, bounds.Min.Y, 5);
        Assert.InRange(bounds.Size.Y, 0.09f, 0.12f);
        Assert.InRange(bounds.Size.X, 0.04f, 0.08f);
        Assert.InRange(bounds.Size.Z, 0.01f, 0.04f);
        Assert.InRange(RefugeeFigure.BodyHeight, 0.09f, 0.12f);
        Assert.True(RefugeeFigure.BodyHeight >= 2f * RefugeeFigure.BodyRadius, "the capsule is taller than wide");
    }

    [Fact]
    public void The_template_draws_one_mesh_with_its_tagged_upright_capsule_directly_below_the_root()
    {
        var material = new Material(Shader.Standard, "Palette");

        SceneObject figure = RefugeeFigure.BuildTemplate(material);

        // A template belongs to no scene until it is put into one, so building it leaves no figure
        // behind in a world.
        Assert.Null(figure.Scene);
        Assert.Same(material, figure.GetComponent<MeshRenderer>()!.SharedMaterial);
        Mesh mesh = figure.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.InRange(mesh.TriangleCount, 100, 400);
        Transform body = figure.Transform.Find(RefugeeFigure.BodyName)!;
        Assert.Same(figure.Transform, body.Parent);
        Assert.Equal(RefugeeFigure.BodyCenter, body.LocalPosition);
        Assert.True(mesh.Bounds.Contains(body.LocalPosition), "the body's centre lies inside the figure");
        // The tag sits on the body child that holds the collider, and the root stays untagged:
        // code that looks for the tag has to start from the collider's object.
        Assert.Equal(RefugeeFigure.Tag, body.SceneObject.Tag);
        Assert.Equal(SceneObject.UntaggedTag, figure.Tag);

        CapsuleCollider capsule = Assert.Single(figure.GetComponentsInChildren<CapsuleCollider>());
        Assert.Same(body.SceneObject, capsule.SceneObject);
        Assert.False(capsule.IsTrigger);
        Assert.Equal(1, capsule.Direction);
        Assert.Equal(RefugeeFigure.BodyRadius, capsule.Radius);
        Assert.Equal(RefugeeFigure.BodyHeight, capsule.Height);
        Assert.Equal(Vector3.Zero, capsule.Center);
    }

    [Fact]
    public void Far_off_the_figure_is_drawn_without_its_face_only_once_the_face_is_under_a_pixel()
    {
        Mesh figure = RefugeeFigure.CreateMesh();
        Mesh far = figure.LowDetail!;

        // The same vertices (so the same colours), fewer triangles: those left out are the dark eyes and the mouth.
        Assert.Equal(figure.Vertices.ToArray(), far.Vertices.ToArray());
        // The far mesh must be a prefix of the full triangle list. That is what lets the next line
        // take the tail as the left-out faces; with another order the tail would hold the wrong
        // triangles.
        Assert.Equal(figure.Triangles[..far.Triangles.Length].ToArray(), far.Triangles.ToArray());
        ReadOnlySpan<int> dropped = figure.Triangles[far.Triangles.Length..];
        Assert.False(dropped.IsEmpty);
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        float widest = 0f;
        // Three indices make one triangle. The loop keeps the longest box side of a single
        // triangle in widest, and the box around the whole tail in min and max.
        for (int i = 0; i < dropped.Length; i += 3)
        {
            Vector3 a = figure.Vertices[dropped[i]];
            Vector3 b = figure.Vertices[dropped[i + 1]];
            Vector3 c = figure.Vertices[dropped[i + 2]];
            Vector3 size = Vector3.Max(a, Vector3.Max(b, c)) - Vector3.Min(a, Vector3.Min(b, c));
            widest = MathF.Max(widest, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }

        // The feet are at zero, so the size in Y is also the height of the top: for a figure 0.1
        // tall, the left-out vertices must lie above 0.07.
        Assert.True(min.Y > figure.Bounds.Size.Y * 0.7f && min.Z > 0f, "only the front of the head is left out");
        // No left-out face is wider than the mouth, and at the switch the whole figure shows no more pixels across
        // than its size over that width: the mouth is then at most a pixel.
        Assert.InRange(widest, 0.001f, 0.0061f);
        // Twice the extents' length is the diagonal of the bounds. With a diagonal of 0.12 and a
        // widest face of 0.006, the switch may come at 20 pixels at most.
        Assert.True(figure.LowDetailBelowPixels * widest <= 2f * figure.Bounds.Extents.Length() + 1e-6f);
        Assert.True(figure.LowDetailBelowPixels > 10f, $"the face goes below {figure.LowDetailBelowPixels} pixels");
        Assert.Null(far.LowDetail);
    }

    [Theory]
    [InlineData(PaletteSwatch.ClothRed)]
    [InlineData(PaletteSwatch.ClothYellow)]
    [InlineData(PaletteSwatch.Grip)]
    public void The_figure_is_coloured_from_the_palette_with_the_shirt_asked_for(PaletteSwatch shirt)
    {
        Mesh mesh = RefugeeFigure.CreateMesh(shirt);

        // The set folds equal coordinates together, so its count is the number of different
        // swatches used, not of vertices.
        var colours = new HashSet<Vector2>();
        foreach (Vector2 uv in mesh.Uv)
        {
            colours.Add(uv);
        }
        Assert.Contains(Palette.Uv(shirt), colours);
        Assert.Contains(Palette.Uv(PaletteSwatch.Skin), colours);
        // Shirt and skin make two; at least one more colour has to be there.
        Assert.True(colours.Count >= 3, $"{colours.Count} colours");
        Assert.All(colours, uv => Assert.InRange(uv.X, 0f, 1f));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentNullException>("material", () => RefugeeFigure.BuildTemplate(null!));
        // The number 99 is cast to a swatch to get a value that must be refused, and the exception
        // has to name the shirt parameter.
        Assert.Throws<ArgumentOutOfRangeException>("shirt",
            () => RefugeeFigure.BuildTemplate(new Material(Shader.Standard), (PaletteSwatch)99));
    }
}
