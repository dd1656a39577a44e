using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Triangle geometry: vertex positions with optional per-vertex normals, texture coordinates, colours and bone
/// weights, the triangles as index triples and, for skinning, one bind pose per bone.
/// </summary>
/// <remarks>
/// Triangles are clockwise seen from their front (left-handed frame), so a face's normal is
/// cross(b − a, c − a). Per-vertex arrays either are empty or hold exactly <see cref="VertexCount"/> entries; giving the
/// positions a new count drops the other per-vertex arrays, so set the positions first. Every change bumps
/// <see cref="Version"/>, which the host compares to rebuild its buffers only when needed. Setting the positions also
/// recalculates <see cref="Bounds"/>. A writer may defer the positions until they are next read
/// (<see cref="DeferVertices"/>). The accessors hand out read-only views of the mesh's own buffers: they stay
/// valid until the next change, and setting an array of the same length reuses the buffer.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private BoneWeight[] _boneWeights = [];
    private int[] _triangles = [];
    private Matrix4x4[] _bindPoses = [];
    private Bounds _bounds;
    private int _maxIndex = -1;
    private IVertexWriter? _deferredWriter;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A deep copy of <paramref name="other"/> (its own buffers, version 0).</summary>
    public Mesh(Mesh other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.ApplyDeferredVertices();
        Name = other.Name;
        _vertices = [.. other._vertices];
        _normals = [.. other._normals];
        _uv = [.. other._uv];
        _colors = [.. other._colors];
        _boneWeights = [.. other._boneWeights];
        _triangles = [.. other._triangles];
        _bindPoses = [.. other._bindPoses];
        _bounds = other._bounds;
        _maxIndex = other._maxIndex;
        LowDetail = other.LowDetail;
        LowDetailBelowPixels = other.LowDetailBelowPixels;
    }

    public string Name { get; set; }

    /// <summary>A simpler mesh of the same shape that a host may draw instead of this one where a renderer of it shows
    /// smaller than <see cref="LowDetailBelowPixels"/> across (its bounding sphere on screen): whoever sets it
    /// vouches that at that size the two look alike to within a pixel or so. It may have a simpler one of its own.</summary>
    public Mesh? LowDetail { get; private set; }

    /// <summary>Pixels across below which <see cref="LowDetail"/> may stand in.</summary>
    public float LowDetailBelowPixels { get; private set; }

    /// <summary>Gives the mesh its simpler stand-in (null for none); <paramref name="belowPixels"/> must be above
    /// any the stand-in has of its own.</summary>
    public void SetLowDetail(Mesh? lowDetail, float belowPixels)
    {
        if (lowDetail is not null && (!(belowPixels > lowDetail.LowDetailBelowPixels) || ReferenceEquals(lowDetail, this)))
        {
            throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels,
                $"Mesh '{Name}': a stand-in must take over at a larger size than its own stand-in does.");
        }

        LowDetail = lowDetail;
        LowDetailBelowPixels = lowDetail is null ? 0f : belowPixels;
    }

    /// <summary>Counts changes; equal versions mean equal contents.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Positions in the mesh's local frame. A new count drops normals, texture coordinates, colours and bone
    /// weights; the triangles must still fit (clear them first when shrinking).</summary>
    public ReadOnlySpan<Vector3> Vertices
    {
        get
        {
            ApplyDeferredVertices();
            return _vertices;
        }
        set
        {
            if (_maxIndex >= value.Length)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}': the triangles use vertex {_maxIndex} but only {value.Length} vertices were given; clear the triangles first.",
                    nameof(value));
            }
            // The new positions replace whatever a deferred write would have given.
            _deferredWriter = null;
            if (value.Length != _vertices.Length)
            {
                _normals = [];
                _uv = [];
                _colors = [];
                _boneWeights = [];
            }
            Store(ref _vertices, value);
            RecalculateBounds();
        }
    }

    /// <summary>Unit normals, one per vertex, or empty.</summary>
    public ReadOnlySpan<Vector3> Normals
    {
        get => _normals;
        set => StorePerVertex(ref _normals, value, nameof(Normals));
    }

    /// <summary>Texture coordinates, one per vertex, or empty; (0, 0) is the texture's first (bottom) row.</summary>
    public ReadOnlySpan<Vector2> Uv
    {
        get => _uv;
        set => StorePerVertex(ref _uv, value, nameof(Uv));
    }

    /// <summary>Vertex colours, one per vertex, or empty (the host then uses white).</summary>
    public ReadOnlySpan<Color> Colors
    {
        get => _colors;
        set => StorePerVertex(ref _colors, value, nameof(Colors));
    }

    /// <summary>Bone weights, one per vertex, or empty for a mesh that is not skinned.</summary>
    public ReadOnlySpan<BoneWeight> BoneWeights
    {
        get => _boneWeights;
        set => StorePerVertex(ref _boneWeights, value, nameof(BoneWeights));
    }

    /// <summary>For each bone, the matrix from the mesh's frame into that bone's frame at bind time (the inverse of
    /// the bone's pose relative to the mesh).</summary>
    public ReadOnlySpan<Matrix4x4> BindPoses
    {
        get => _bindPoses;
        set => Store(ref _bindPoses, value);
    }

    /// <summary>Vertex indices, three per triangle, clockwise seen from the front.</summary>
    public ReadOnlySpan<int> Triangles
    {
        get => _triangles;
        set
        {
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{Name}': {value.Length} indices do not make whole triangles.", nameof(value));
            }
            int maxIndex = -1;
            for (int i = 0; i < value.Length; i++)
            {
                if ((uint)value[i] >= (uint)_vertices.Length)
                {
                    throw new ArgumentException(
                        $"Mesh '{Name}': index {value[i]} at {i} is outside the {_vertices.Length} vertices.", nameof(value));
                }
                maxIndex = Math.Max(maxIndex, value[i]);
            }
            Store(ref _triangles, value);
            _maxIndex = maxIndex;
        }
    }

    /// <summary>The box around the vertices in the mesh's frame; recalculated whenever the positions are set.</summary>
    public Bounds Bounds
    {
        get
        {
            ApplyDeferredVertices();
            return _bounds;
        }
        set
        {
            ApplyDeferredVertices();
            _bounds = value;
            Version++;
        }
    }

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        _deferredWriter = null;
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _boneWeights = [];
        _triangles = [];
        _bindPoses = [];
        _bounds = default;
        _maxIndex = -1;
        Version++;
    }

    public void RecalculateBounds()
    {
        ApplyDeferredVertices();
        _bounds = BoundsOfVertices();
        Version++;
    }

    /// <summary>
    /// Has <paramref name="writer"/> write the positions the next time anything reads the mesh (its positions, bounds,
    /// normals, a copy), instead of now; the count stays. The version changes at once, as setting the positions does
    /// (once for the positions, once for the bounds), so the host sees the change and reads the new positions. Only
    /// the last deferral counts: a writer stands for the positions as of its latest call. A deferral by another
    /// writer writes the earlier one's positions first.
    /// </summary>
    public void DeferVertices(IVertexWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (_deferredWriter is not null && !ReferenceEquals(_deferredWriter, writer))
        {
            ApplyDeferredVertices();
        }
        _deferredWriter = writer;
        Version += 2;
    }

    /// <summary>Writes the deferred positions now, if any (a writer that is about to change what its positions are
    /// calls this first).</summary>
    public void ApplyDeferredVertices()
    {
        IVertexWriter? writer = _deferredWriter;
        if (writer is null)
        {
            return;
        }
        _deferredWriter = null;
        writer.WriteVertices(_vertices);
        _bounds = BoundsOfVertices();
    }

    private Bounds BoundsOfVertices()
    {
        if (_vertices.Length == 0)
        {
            return default;
        }
        Vector3 min = _vertices[0];
        Vector3 max = min;
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Normals from the triangles: each vertex gets the area-weighted mean of the faces that use it. Vertices shared
    /// by several faces come out smooth; a mesh whose faces have their own vertices (see
    /// <see cref="MeshBuilder.FlatShaded"/>) comes out flat. A vertex used by no triangle gets +y.
    /// </summary>
    public void RecalculateNormals()
    {
        ApplyDeferredVertices();
        if (_normals.Length != _vertices.Length)
        {
            _normals = new Vector3[_vertices.Length];
        }
        else
        {
            Array.Clear(_normals);
        }
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t];
            int b = _triangles[t + 1];
            int c = _triangles[t + 2];
            // Not normalised: the cross product's length is twice the area, which weights large faces more.
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += face;
            _normals[b] += face;
            _normals[c] += face;
        }
        for (int i = 0; i < _normals.Length; i++)
        {
            float length = _normals[i].Length();
            _normals[i] = length > 1e-20f ? _normals[i] / length : Vector3.UnitY;
        }
        Version++;
    }

    /// <summary>Gives every vertex the same texture coordinate, e.g. one colour of the palette texture.</summary>
    public void SetUniformUv(Vector2 uv)
    {
        if (_uv.Length != _vertices.Length)
        {
            _uv = new Vector2[_vertices.Length];
        }
        Array.Fill(_uv, uv);
        Version++;
    }

    /// <summary>Gives every vertex the same colour.</summary>
    public void SetUniformColor(Color color)
    {
        if (_colors.Length != _vertices.Length)
        {
            _colors = new Color[_vertices.Length];
        }
        Array.Fill(_colors, color);
        Version++;
    }

    /// <summary>Unit normal of triangle <paramref name="triangle"/> from its winding (zero for a degenerate one).</summary>
    public Vector3 GetFaceNormal(int triangle)
    {
        if ((uint)triangle >= (uint)TriangleCount)
        {
            throw new ArgumentOutOfRangeException(nameof(triangle), triangle, $"Mesh '{Name}' has {TriangleCount} triangles.");
        }
        ApplyDeferredVertices();
        Vector3 a = _vertices[_triangles[triangle * 3]];
        Vector3 cross = Vector3.Cross(_vertices[_triangles[triangle * 3 + 1]] - a, _vertices[_triangles[triangle * 3 + 2]] - a);
        float length = cross.Length();
        return length > 1e-20f ? cross / length : Vector3.Zero;
    }

    private void StorePerVertex<T>(ref T[] target, ReadOnlySpan<T> value, string attribute)
    {
        if (value.Length != 0 && value.Length != _vertices.Length)
        {
            throw new ArgumentException(
                $"Mesh '{Name}': {attribute} has {value.Length} entries for {_vertices.Length} vertices.", nameof(value));
        }
        Store(ref target, value);
    }

    private void Store<T>(ref T[] target, ReadOnlySpan<T> value)
    {
        if (target.Length != value.Length)
        {
            target = new T[value.Length];
        }
        value.CopyTo(target);
        Version++;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
