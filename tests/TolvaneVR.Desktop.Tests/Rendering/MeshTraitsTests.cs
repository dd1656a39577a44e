/*
 * Checks what MeshTraits.Of finds out about a mesh: whether its normals are those of its
 * triangles, whether each triangle has a single texture coordinate, and which palette swatches its
 * corners show. Build makes the meshes by name, mostly through Paint, which gives every corner one
 * swatch's coordinate. SceneShaders chooses shader features from these traits, so a wrong answer
 * here would change how a mesh is shaded.
 */
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

public class MeshTraitsTests
{
    public static TheoryData<string, bool, bool> Meshes => new()
    {
        // mesh, normals are the triangles' own, one texture coordinate per triangle
        { "painted box", true, true },
        { "smooth sphere", false, true },
        { "flat sphere", true, true },
        { "box without normals", false, true },
        { "plane with its own uv", true, false },
        { "box with a zero-area triangle of other corners", false, false },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_says_what_is_the_same_over_each_of_its_triangles(string name, bool faceNormals, bool uniformUv)
    {
        MeshTraits traits = MeshTraits.Of(Build(name));

        Assert.Equal((faceNormals, uniformUv), (traits.FaceNormals, traits.UniformUv));
    }

    [Fact]
    public void A_skinned_mesh_is_judged_by_its_faces_in_the_bind_pose()
    {
        // The same box without weights has face normals, so adding bone weights alone must not
        // change the answer.
        Mesh skinned = Build("painted box");
        var weights = new BoneWeight[skinned.VertexCount];
        Array.Fill(weights, BoneWeight.Single(0));
        skinned.BoneWeights = weights;

        Assert.True(MeshTraits.Of(skinned).FaceNormals);
    }

    [Fact]
    public void The_palette_columns_are_the_swatches_its_corners_show()
    {
        Mesh rope = Paint(MeshBuilder.Box(Vector3.One), PaletteSwatch.Rope);
        Mesh both = MeshBuilder.Combine([rope, Paint(MeshBuilder.Box(Vector3.One), PaletteSwatch.Skin)],
            [Matrix4x4.Identity, Matrix4x4.CreateTranslation(2f, 0f, 0f)]);

        // Each swatch has the bit of its own number, so a mesh combined from two swatches has both
        // bits set.
        Assert.Equal(1u << (int)PaletteSwatch.Rope, MeshTraits.Of(rope).PaletteColumns);
        Assert.Equal((1u << (int)PaletteSwatch.Rope) | (1u << (int)PaletteSwatch.Skin), MeshTraits.Of(both).PaletteColumns);
    }

    private static Mesh Build(string name)
    {
        switch (name)
        {
            case "painted box":
                return Paint(MeshBuilder.Box(Vector3.One), PaletteSwatch.Wood);
            case "smooth sphere":
                return Paint(MeshBuilder.Sphere(0.5f, smooth: true), PaletteSwatch.Wood);
            case "flat sphere":
                return Paint(MeshBuilder.Sphere(0.5f), PaletteSwatch.Wood);
            case "box without normals":
                Mesh bare = Paint(MeshBuilder.Box(Vector3.One), PaletteSwatch.Wood);
                // Without normals there are none to match the faces, and the trait must be false
                // rather than true for want of a counterexample.
                bare.Normals = [];
                return bare;
            case "plane with its own uv":
                return MeshBuilder.Plane(1f, 1f);
            // Every other name ends here, so a misspelt row would silently get the box with the
            // stray triangle.
            default:
                return WithStrayTriangle(Paint(MeshBuilder.Box(Vector3.One), PaletteSwatch.Wood));
        }
    }

    /// <summary>The mesh with one more corner (a copy of the first, facing up, a little further along the palette)
    /// and a triangle of zero area on it.</summary>
    internal static Mesh WithStrayTriangle(Mesh mesh)
    {
        Vector3[] vertices = [.. mesh.Vertices, mesh.Vertices[0]];
        Vector3[] normals = [.. mesh.Normals, Vector3.UnitY];
        Vector2[] uv = [.. mesh.Uv, mesh.Uv[0] + new Vector2(0.001f, 0f)];
        // For a box of n corners the triangle is 0, 0, n, all at one position. It has no plane for
        // its normals to match, and its coordinates differ by 0.001, so one such triangle turns
        // both traits false.
        int[] triangles = [.. mesh.Triangles, 0, 0, vertices.Length - 1];
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Triangles = triangles;
        return mesh;
    }

    /// <summary>
    /// Changes the mesh it is given and returns the same one, so each call needs a mesh of its own.
    /// </summary>
    private static Mesh Paint(Mesh mesh, PaletteSwatch swatch)
    {
        mesh.SetUniformUv(Palette.Uv(swatch));
        return mesh;
    }
}
