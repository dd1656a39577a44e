using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>The GPU copy of one skinned renderer's mesh: its own dynamic buffers, refilled from the engine's CPU
/// skinning (world-space positions and normals) once per frame.</summary>
internal sealed class SkinnedGpuMesh : IDisposable
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private int[] _order = [];
    private int _skinnedCount;

    public SkinnedGpuMesh(GpuMesh gpu)
    {
        Gpu = gpu;
    }

    public GpuMesh Gpu { get; private set; }

    /// <summary>The frame whose bone poses the buffers hold.</summary>
    public int SkinnedFrame { get; private set; } = -1;

    public int LastUsedFrame { get; set; }

    /// <summary>Skins <paramref name="renderer"/> as its bones stand now (once per frame), rebuilding the buffers first
    /// when its mesh was replaced or changed.</summary>
    public void Skin(SkinnedMeshRenderer renderer, int frame)
    {
        if (SkinnedFrame == frame)
        {
            return;
        }

        Mesh mesh = renderer.SharedMesh!;
        if (!ReferenceEquals(mesh, Gpu.Source) || (mesh.Version != Gpu.Version && !Gpu.TryRefresh()))
        {
            Gpu.Dispose();
            Gpu = GpuMesh.Upload(mesh, dynamic: true);
        }

        if (_positions.Length != mesh.VertexCount)
        {
            _positions = new Vector3[mesh.VertexCount];
            _normals = new Vector3[mesh.VertexCount];
        }

        int count = renderer.Skin(_positions, _normals);
        Gpu.UpdateVertices(_positions.AsSpan(0, count), _normals.AsSpan(0, count));
        _skinnedCount = count;
        SkinnedFrame = frame;
    }

    /// <summary>
    /// Draws, of the skinned triangles, only those that may face <paramref name="eye"/> (world space, as the skinned
    /// positions): they go first in the index buffer and the rest are not drawn. The GPU would cull those anyway, so the
    /// picture is the same; the software rasteriser is spared setting them up (a hand is several hundred).
    /// </summary>
    public void FaceEye(Vector3 eye)
    {
        ReadOnlySpan<int> triangles = Gpu.Source.Triangles;
        if (_skinnedCount != Gpu.Source.VertexCount || triangles.Length == 0)
        {
            return;
        }

        if (_order.Length != triangles.Length)
        {
            _order = new int[triangles.Length];
        }

        Gpu.DrawFirst(_order, FrontFirst(_positions, triangles, eye, _order));
    }

    /// <summary>Writes <paramref name="triangles"/> into <paramref name="order"/>, those that may face
    /// <paramref name="eye"/> first, and returns how many those are.</summary>
    internal static int FrontFirst(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, Vector3 eye, Span<int> order)
    {
        int front = 0;
        int back = triangles.Length;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            Vector3 a = positions[triangles[i]];
            Vector3 normal = Vector3.Cross(positions[triangles[i + 1]] - a, positions[triangles[i + 2]] - a);
            // Kept unless clearly facing away: seen edge-on it draws nothing either way.
            int at = Vector3.Dot(normal, eye - a) > -1e-9f ? (front += 3) - 3 : back -= 3;
            order[at] = triangles[i];
            order[at + 1] = triangles[i + 1];
            order[at + 2] = triangles[i + 2];
        }

        return front / 3;
    }

    public void Dispose() => Gpu.Dispose();
}
