using System.Numerics;
using Raylib_cs;
using EngineColor = TolvaneVR.Engine.Color;
using EngineMesh = TolvaneVR.Engine.Mesh;
using RaylibColor = Raylib_cs.Color;
using RaylibMesh = Raylib_cs.Mesh;

namespace TolvaneVR.Desktop;

/// <summary>
/// One engine mesh uploaded to the GPU, in the engine's own coordinates and winding (see
/// <see cref="FrameConversion"/>). Raylib's indices are 16-bit, so a mesh of more than 65,535 vertices is uploaded
/// unindexed, one vertex per triangle corner (keeping the map from uploaded vertex to engine vertex). A mesh whose
/// contents change but whose counts do not (waves moving a surface, skinning) is refreshed in its buffers rather than
/// uploaded again, which allocates nothing.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaximumIndexedVertices = ushort.MaxValue;
    private const int PositionBuffer = RaylibMesh.VboIdIndexVertices;
    private const int TexCoordBuffer = RaylibMesh.VboIdIndexTexCoords;
    private const int NormalBuffer = RaylibMesh.VboIdIndexNormals;
    private const int ColorBuffer = RaylibMesh.VboIdIndexColors;
    private const int IndexBuffer = RaylibMesh.VboIdIndexIndices;

    private readonly int[]? _cornerVertices;
    private readonly int _vertexCount;
    private readonly bool _hasColors;
    private readonly int _uploadedTriangles;
    private RaylibMesh _mesh;
    private Vector3[] _expanded = [];
    private Vector2[] _expandedUv = [];
    private RaylibColor[] _colors = [];
    private ushort[] _indices = [];
    private bool _disposed;

    private GpuMesh(RaylibMesh mesh, EngineMesh source, int[]? cornerVertices)
    {
        Traits = MeshTraits.Of(source);
        _mesh = mesh;
        _cornerVertices = cornerVertices;
        _vertexCount = source.VertexCount;
        _hasColors = source.Colors.Length > 0;
        Source = source;
        Version = source.Version;
        TriangleCount = source.TriangleCount;
        _uploadedTriangles = source.TriangleCount;
    }

    public RaylibMesh Mesh => _mesh;

    /// <summary>The engine mesh this was built from.</summary>
    public EngineMesh Source { get; }

    /// <summary>The source's version when it was uploaded or last refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>Triangles drawn: all of the source's, or the front share <see cref="DrawFirst"/> last set.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>What the scene shader may work out per corner for this mesh, as its contents are now.</summary>
    public MeshTraits Traits { get; private set; }

    /// <summary>The frame in which it was last drawn; meshes unused for a while are released.</summary>
    public int LastUsedFrame { get; set; }

    /// <summary>Uploads <paramref name="source"/>; <paramref name="dynamic"/> for meshes whose positions and normals
    /// change every frame (skinned).</summary>
    public static GpuMesh Upload(EngineMesh source, bool dynamic)
    {
        ArgumentNullException.ThrowIfNull(source);
        ReadOnlySpan<int> triangles = source.Triangles;
        bool indexed = source.VertexCount <= MaximumIndexedVertices;
        int count = indexed ? source.VertexCount : triangles.Length;
        int[]? corners = indexed ? null : triangles.ToArray();

        var mesh = new RaylibMesh { VertexCount = count, TriangleCount = source.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        Gather(source.Vertices, corners, mesh.VerticesAs<Vector3>());
        Gather(source.Normals, corners, mesh.NormalsAs<Vector3>());
        Gather(source.Uv, corners, mesh.TexCoordsAs<Vector2>());
        ReadOnlySpan<EngineColor> colors = source.Colors;
        if (colors.Length > 0)
        {
            mesh.AllocColors();
            Span<RaylibColor> target = mesh.ColorsAs<RaylibColor>();
            for (int i = 0; i < count; i++)
            {
                target[i] = ToRaylib(colors[corners is null ? i : corners[i]]);
            }
        }

        if (indexed)
        {
            mesh.AllocIndices();
            Span<ushort> indices = mesh.IndicesAs<ushort>();
            for (int i = 0; i < triangles.Length; i++)
            {
                indices[i] = (ushort)triangles[i];
            }
        }

        Raylib.UploadMesh(ref mesh, dynamic);
        return new GpuMesh(mesh, source, corners);
    }

    /// <summary>
    /// Sends the source's current contents into the existing buffers; false (nothing sent) when its vertex or
    /// triangle count, or whether it has colours, changed since the upload, so that it must be uploaded again.
    /// </summary>
    public bool TryRefresh()
    {
        EngineMesh source = Source;
        if (source.VertexCount != _vertexCount || source.TriangleCount != _uploadedTriangles
            || (source.Colors.Length > 0) != _hasColors)
        {
            return false;
        }

        if (_cornerVertices is not null)
        {
            source.Triangles.CopyTo(_cornerVertices);
        }

        Replace(PositionBuffer, source.Vertices);
        if (source.Normals.Length > 0)
        {
            Replace(NormalBuffer, source.Normals);
        }

        ReplaceUv(source.Uv);
        if (_hasColors)
        {
            ReplaceColors(source.Colors);
        }

        if (_cornerVertices is null)
        {
            ReplaceIndices(source.Triangles);
            TriangleCount = _uploadedTriangles;
            _mesh.TriangleCount = _uploadedTriangles;
        }

        Version = source.Version;
        Traits = MeshTraits.Of(source);
        return true;
    }

    /// <summary>Replaces the positions and normals (one per engine vertex) of a dynamic upload.</summary>
    public void UpdateVertices(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        Replace(PositionBuffer, positions);
        if (normals.Length > 0)
        {
            Replace(NormalBuffer, normals);
        }
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadMesh(_mesh);
            _mesh = default;
        }
    }

    private void Replace(int buffer, ReadOnlySpan<Vector3> values)
    {
        ReadOnlySpan<Vector3> data = values;
        if (_cornerVertices is not null)
        {
            if (_expanded.Length != _cornerVertices.Length)
            {
                _expanded = new Vector3[_cornerVertices.Length];
            }

            for (int i = 0; i < _cornerVertices.Length; i++)
            {
                _expanded[i] = values[_cornerVertices[i]];
            }

            data = _expanded;
        }

        int count = Math.Min(data.Length, _mesh.VertexCount);
        fixed (Vector3* pointer = data)
        {
            Raylib.UpdateMeshBuffer(_mesh, buffer, pointer, count * sizeof(Vector3), 0);
        }
    }

    private void ReplaceUv(ReadOnlySpan<Vector2> uv)
    {
        if (uv.Length == 0)
        {
            return;
        }

        ReadOnlySpan<Vector2> data = uv;
        if (_cornerVertices is not null)
        {
            if (_expandedUv.Length != _cornerVertices.Length)
            {
                _expandedUv = new Vector2[_cornerVertices.Length];
            }

            Gather(uv, _cornerVertices, _expandedUv);
            data = _expandedUv;
        }

        fixed (Vector2* pointer = data)
        {
            Raylib.UpdateMeshBuffer(_mesh, TexCoordBuffer, pointer, Math.Min(data.Length, _mesh.VertexCount) * sizeof(Vector2), 0);
        }
    }

    private void ReplaceColors(ReadOnlySpan<EngineColor> colors)
    {
        if (_colors.Length != _mesh.VertexCount)
        {
            _colors = new RaylibColor[_mesh.VertexCount];
        }

        for (int i = 0; i < _colors.Length; i++)
        {
            _colors[i] = ToRaylib(colors[_cornerVertices is null ? i : _cornerVertices[i]]);
        }

        fixed (RaylibColor* pointer = _colors)
        {
            Raylib.UpdateMeshBuffer(_mesh, ColorBuffer, pointer, _colors.Length * sizeof(RaylibColor), 0);
        }
    }

    /// <summary>Sends <paramref name="triangles"/> (a reordering of the source's) as the index buffer and draws only
    /// the first <paramref name="drawn"/> of them; false, and nothing changed, for a mesh drawn without indices.</summary>
    public bool DrawFirst(ReadOnlySpan<int> triangles, int drawn)
    {
        if (_cornerVertices is not null || triangles.Length != _uploadedTriangles * 3 || (uint)drawn > (uint)_uploadedTriangles)
        {
            return false;
        }

        ReplaceIndices(triangles);
        TriangleCount = drawn;
        _mesh.TriangleCount = drawn;
        return true;
    }

    private void ReplaceIndices(ReadOnlySpan<int> triangles)
    {
        if (_indices.Length != triangles.Length)
        {
            _indices = new ushort[triangles.Length];
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            _indices[i] = (ushort)triangles[i];
        }

        fixed (ushort* pointer = _indices)
        {
            Rlgl.UpdateVertexBufferElements(_mesh.VboId[IndexBuffer], pointer, _indices.Length * sizeof(ushort), 0);
        }
    }

    private static void Gather<T>(ReadOnlySpan<T> source, int[]? corners, Span<T> target)
        where T : unmanaged
    {
        if (source.Length == 0)
        {
            return;
        }

        if (corners is null)
        {
            source.CopyTo(target);
            return;
        }

        for (int i = 0; i < corners.Length; i++)
        {
            target[i] = source[corners[i]];
        }
    }

    private static RaylibColor ToRaylib(EngineColor color)
    {
        TolvaneVR.Engine.Color32 c = color.ToColor32();
        return new RaylibColor(c.R, c.G, c.B, c.A);
    }
}
