using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Moves the vertices of the object's water mesh up and down with two crossing sine waves each frame. Only heights
/// change, and as a function of each vertex's rest position, so vertices that share a position move together and the
/// surface never tears. The object's mesh becomes its own copy at start (a shared mesh is left as it is); the rest
/// positions are kept in an array made once and the moved ones written into the mesh's own buffer, so a steady frame
/// allocates nothing. The waves are worked out once per distinct rest position (a flat-shaded mesh repeats each
/// corner for every face that meets there, six times over on the sea), then copied to its vertices, and only when the
/// mesh is read (drawn): each frame notes the waves' moment and leaves the positions to the mesh's deferred write.
/// </summary>
/// <remarks>
/// Normals are not recomputed: the water materials light each triangle by its face normal, which follows the moved
/// vertices. The waves are a look only; the water line that the game and the underwater effect use is the object's
/// transform.
/// </remarks>
public sealed class WaterWaves : Component, IVertexWriter
{
    public SineWave FirstWave = new(directionDegrees: 30f, amplitude: 0.03f, wavelength: 3f, speed: 0.6f);

    public SineWave SecondWave = new(directionDegrees: 115f, amplitude: 0.015f, wavelength: 1.7f, speed: 0.4f);

    private MeshFilter? _filter;
    private Mesh? _mesh;
    private Vector3[] _rest = [];
    private Vector3[] _corners = [];
    private float[] _heights = [];
    private int[] _cornerOf = [];
    private SineWaveAt _first;
    private SineWaveAt _second;

    /// <summary>The mesh being moved, once the component has started on an object with a mesh.</summary>
    public Mesh? Mesh => _mesh;

    protected override void OnStarted() => Capture();

    protected override void OnFrameUpdate()
    {
        Mesh? mesh = _mesh;
        if (_filter is null || mesh is null || !ReferenceEquals(_filter.SharedMesh, mesh) || mesh.VertexCount != _rest.Length)
        {
            // A mesh assigned since (or none at start): its current shape becomes the rest shape.
            Capture();
            mesh = _mesh;
            if (mesh is null)
            {
                return;
            }
        }

        // The waves as they stand now; the positions are worked out from them when something reads the mesh (the
        // host's drawing), so a frame that nothing draws does not pay for them.
        float time = World.Time.Time;
        _first = FirstWave.At(time);
        _second = SecondWave.At(time);
        mesh.DeferVertices(this);
    }

    void IVertexWriter.WriteVertices(Span<Vector3> vertices)
    {
        for (int c = 0; c < _corners.Length; c++)
        {
            Vector3 p = _corners[c];
            _heights[c] = _first.HeightAt(p.X, p.Z) + _second.HeightAt(p.X, p.Z);
        }
        for (int i = 0; i < _rest.Length; i++)
        {
            Vector3 p = _rest[i];
            p.Y += _heights[_cornerOf[i]];
            vertices[i] = p;
        }
    }

    protected override void OnCloned()
    {
        _filter = null;
        _mesh = null;
        _rest = [];
        _corners = [];
        _heights = [];
        _cornerOf = [];
    }

    private void Capture()
    {
        // A write still owed to the mesh followed so far is made from the rest shape it was owed for.
        _mesh?.ApplyDeferredVertices();
        _filter = GetComponent<MeshFilter>();
        if (_filter is null || _filter.SharedMesh is null)
        {
            _mesh = null;
            _rest = [];
                _corners = [];
            _heights = [];
            _cornerOf = [];
            return;
        }

        _mesh = _filter.Mesh;
        _rest = _mesh.Vertices.ToArray();
        // The heights depend on x and z alone: vertices over the same point share one.
        var cornerIndex = new Dictionary<(float X, float Z), int>();
        var corners = new List<Vector3>();
        _cornerOf = new int[_rest.Length];
        for (int i = 0; i < _rest.Length; i++)
        {
            (float, float) key = (_rest[i].X, _rest[i].Z);
            if (!cornerIndex.TryGetValue(key, out int corner))
            {
                corner = corners.Count;
                cornerIndex[key] = corner;
                corners.Add(_rest[i]);
            }
            _cornerOf[i] = corner;
        }
        _corners = [.. corners];
        _heights = new float[_corners.Length];
    }
}
