/*
 * Bakes the same piece twice, once with ShowOn and once through the steps of ShowOnInSteps, and
 * checks that both give the same mesh, colours and material. Piece() builds a new piece for each
 * use, and each bake gets its own BakedLight, so the two share only the material.
 */
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes.Tests.Tower;

public class PieceMeshTests
{
    /// <summary>A slab with posts standing through it, a block half sunk into it and a cube inside it: faces buried in
    /// one another, and
    /// more corners than one step of light works out.</summary>
    private static PieceMesh Piece()
    {
        PieceMesh piece = new PieceMesh()
            .Box(new Vector3(0.6f, 0.1f, 0.4f), Vector3.Zero, PaletteSwatch.Stone)
            .Box(new Vector3(0.2f, 0.2f, 0.2f), new Vector3(-0.15f, 0.05f, 0f), PaletteSwatch.StoneDark, yaw: 20f)
            .Box(new Vector3(0.05f, 0.05f, 0.05f), new Vector3(0.2f, 0f, 0f), PaletteSwatch.Iron);
        for (int i = 0; i < 5; i++)
        {
            // The posts stand at x = 0.05, 0.10 up to 0.25, with z alternating between 0 and 0.1.
            piece.Box(new Vector3(0.05f, 0.5f, 0.05f), new Vector3(0.05f + 0.05f * i, 0.2f, 0.1f * (i % 2)), PaletteSwatch.Wood);
        }
        return piece;
    }

    [Fact]
    public void Shown_in_steps_a_piece_has_the_mesh_and_light_it_has_shown_at_once()
    {
        var material = new PaletteMaterials().Opaque;
        var atOnce = new SceneObject("at once");
        Piece().ShowOn(atOnce, material, "Piece", new BakedLight(), LightSetting.TowerInside);
        var stepped = new SceneObject("stepped");

        // Count() runs the sequence to its end, which carries out the steps as well as counting
        // them.
        int steps = Piece().ShowOnInSteps(stepped, material, "Piece", new BakedLight(), LightSetting.TowerInside).Count();

        Mesh expected = atOnce.GetComponent<MeshFilter>()!.SharedMesh!;
        Mesh actual = stepped.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.True(steps > 0, "baked in a single step");
        // Fewer triangles than the full piece proves that buried faces were dropped, so the
        // comparison covers that case.
        Assert.True(expected.TriangleCount < Piece().TriangleCount, "no face was buried: the piece shows nothing");
        // Compared element by element, so order must match too.
        Assert.Equal(expected.Vertices.ToArray(), actual.Vertices.ToArray());
        Assert.Equal(expected.Triangles.ToArray(), actual.Triangles.ToArray());
        Assert.Equal(expected.Colors.ToArray(), actual.Colors.ToArray());
        Assert.Same(material, stepped.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
