/*
 * Checks that positions handed to a mesh through DeferVertices are written when the mesh is read,
 * and once, with the same result as setting them directly. Lift is the writer, and its counter
 * shows whether and how often the mesh called it. The theory repeats the comparison for each way
 * of reading named in Reads.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class MeshDeferredVerticesTests
{
    /// <summary>Raises every position by <see cref="Rise"/> over the rest shape it was made with, as a surface's
    /// waves would, or lifts what the mesh holds by it with <see cref="OnTopOfCurrent"/>.</summary>
    private sealed class Lift(Vector3[] rest) : IVertexWriter
    {
        public float Rise;

        /// <summary>
        /// When set, the result depends on what the span already holds, so an earlier pending write
        /// must have been made first.
        /// </summary>
        public bool OnTopOfCurrent;

        /// <summary>
        /// Counts calls, not vertices.
        /// </summary>
        public int Writes;

        public void WriteVertices(Span<Vector3> vertices)
        {
            Writes++;
            for (int i = 0; i < vertices.Length; i++)
            {
                vertices[i] = (OnTopOfCurrent ? vertices[i] : rest[i]) + new Vector3(0f, Rise, 0f);
            }
        }
    }

    private static readonly Vector3[] Rest = [new(1f, 0f, 0f), new(-1f, 0f, 2f), new(0f, 1f, 1f)];

    private static Mesh Triangle()
    {
        var mesh = new Mesh { Vertices = Rest };
        mesh.Triangles = [0, 1, 2];
        return mesh;
    }

    public static TheoryData<string> Reads => ["vertices", "bounds", "copy", "normals", "face normal", "bounds recalculated"];

    /// <summary>
    /// A name added to Reads needs its own arm here, because the last arm takes whatever is left
    /// over, at present "bounds recalculated".
    /// </summary>
    private static Vector3[] Read(Mesh mesh, string read) => read switch
    {
        "vertices" => mesh.Vertices.ToArray(),
        "bounds" => [mesh.Bounds.Min, mesh.Bounds.Max],
        "copy" => new Mesh(mesh).Vertices.ToArray(),
        "normals" => Recalculated(mesh),
        "face normal" => [mesh.GetFaceNormal(0)],
        _ => RecalculatedBounds(mesh),
    };

    private static Vector3[] Recalculated(Mesh mesh)
    {
        mesh.RecalculateNormals();
        return mesh.Normals.ToArray();
    }

    private static Vector3[] RecalculatedBounds(Mesh mesh)
    {
        mesh.RecalculateBounds();
        return [mesh.Bounds.Min, mesh.Bounds.Max];
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_deferred_write_reads_as_the_latest_positions_set_would_and_is_made_once(string read)
    {
        Mesh deferred = Triangle();
        Mesh set = Triangle();
        var lift = new Lift(Rest);
        int version = deferred.Version;

        lift.Rise = 0.5f;
        deferred.DeferVertices(lift);
        Assert.NotEqual(version, deferred.Version);
        // The writer has not run yet, so the first read will use this rise of 2 and the 0.5 is
        // never written.
        lift.Rise = 2f;
        deferred.DeferVertices(lift);
        // What a writer setting the positions at each of those moments would have left.
        set.Vertices = [.. Rest.Select(p => p + new Vector3(0f, 0.5f, 0f))];
        set.Vertices = [.. Rest.Select(p => p + new Vector3(0f, 2f, 0f))];

        Assert.Equal(0, lift.Writes);
        Assert.Equal(Read(set, read), Read(deferred, read));
        Assert.Equal(Read(set, read), Read(deferred, read));
        Assert.Equal(1, lift.Writes);
        // Two deferrals move the version as far as two direct sets, and the late write adds no
        // change of its own.
        Assert.Equal(set.Version, deferred.Version);
    }

    [Fact]
    public void Positions_set_after_a_deferral_replace_it()
    {
        Mesh mesh = Triangle();
        var lift = new Lift(Rest) { Rise = 1f };
        mesh.DeferVertices(lift);

        // Drops the pending writer, so the read below has nothing left to call.
        mesh.Vertices = Rest;

        Assert.Equal(Rest, mesh.Vertices.ToArray());
        Assert.Equal(0, lift.Writes);
    }

    [Fact]
    public void A_second_writer_defers_on_top_of_the_first_ones_positions()
    {
        Mesh mesh = Triangle();
        mesh.DeferVertices(new Lift(Rest) { Rise = 1f });

        mesh.DeferVertices(new Lift(Rest) { Rise = 2f, OnTopOfCurrent = true });

        // The first rise of 1 must be in place before the second adds 2, giving 3; a dropped first
        // write would give 2.
        Assert.Equal(Rest.Select(p => p + new Vector3(0f, 3f, 0f)), mesh.Vertices.ToArray());
    }
}
