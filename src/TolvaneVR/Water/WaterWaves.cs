using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Moves the vertices of the object's water mesh up and down with two crossing sine waves each frame. Only heights
/// change, and as a function of each vertex's rest position, so vertices that share a position move together and the
/// surface never tears. The object's mesh becomes its own copy at start (a shared mesh is left as it is); the rest
/// positions and the moved positions are kept in two arrays made once, so a steady frame allocates nothing.
/// </summary>
/// <remarks>
/// Normals are not recomputed: the water materials light each triangle by its face normal, which follows the moved
/// vertices. The waves are a look only; the water line that the game and the underwater effect use is the object's
/// transform.
/// </remarks>
public sealed class WaterWaves : Component
{
    public SineWave FirstWave = new(directionDegrees: 30f, amplitude: 0.03f, wavelength: 3f, speed: 0.6f);

    public SineWave SecondWave = new(directionDegrees: 115f, amplitude: 0.015f, wavelength: 1.7f, speed: 0.4f);

    private MeshFilter? _filter;
    private Mesh? _mesh;
    private Vector3[] _rest = [];
    private Vector3[] _moved = [];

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

        float time = World.Time.Time;
        for (int i = 0; i < _rest.Length; i++)
        {
            Vector3 p = _rest[i];
            p.Y += FirstWave.HeightAt(p.X, p.Z, time) + SecondWave.HeightAt(p.X, p.Z, time);
            _moved[i] = p;
        }

        // Same length: the mesh copies into its own buffer and bumps its version for the host.
        mesh.Vertices = _moved;
    }

    protected override void OnCloned()
    {
        _filter = null;
        _mesh = null;
        _rest = [];
        _moved = [];
    }

    private void Capture()
    {
        _filter = GetComponent<MeshFilter>();
        if (_filter is null || _filter.SharedMesh is null)
        {
            _mesh = null;
            _rest = [];
            _moved = [];
            return;
        }

        _mesh = _filter.Mesh;
        _rest = _mesh.Vertices.ToArray();
        _moved = new Vector3[_rest.Length];
    }
}
