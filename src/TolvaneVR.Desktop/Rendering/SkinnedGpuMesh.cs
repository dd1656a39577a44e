using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>The GPU copy of one skinned renderer's mesh: its own dynamic buffers, refilled from the engine's CPU
/// skinning (world-space positions and normals) once per frame.</summary>
internal sealed class SkinnedGpuMesh : IDisposable
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];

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
        SkinnedFrame = frame;
    }

    public void Dispose() => Gpu.Dispose();
}
