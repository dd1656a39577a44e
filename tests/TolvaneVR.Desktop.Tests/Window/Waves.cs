using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

/// <summary>Moves the vertices of its object's own mesh every frame, as the game's water surfaces do.</summary>
internal sealed class Waves : Component
{
    private Vector3[] _rest = [];
    private Vector3[] _moved = [];

    protected override void OnFrameUpdate()
    {
        Mesh mesh = SceneObject.GetComponent<MeshFilter>()!.Mesh;
        if (_rest.Length != mesh.VertexCount)
        {
            _rest = mesh.Vertices.ToArray();
            _moved = new Vector3[_rest.Length];
        }

        float t = World.Time.Time;
        for (int i = 0; i < _rest.Length; i++)
        {
            Vector3 p = _rest[i];
            _moved[i] = p with { Y = p.Y + 0.15f * MathF.Sin(2f * p.X + 3f * t) };
        }

        mesh.Vertices = _moved;
    }
}
