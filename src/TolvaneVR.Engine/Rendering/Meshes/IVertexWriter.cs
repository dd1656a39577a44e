using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>Writes a mesh's positions when they are next read (see <see cref="Mesh.DeferVertices"/>): work whose
/// only reader may be the host's drawing is not done in frames that nothing draws.</summary>
public interface IVertexWriter
{
    /// <summary>Fills <paramref name="vertices"/>, the mesh's own positions (same count as before), with the positions
    /// the writer stood for when it deferred them.</summary>
    void WriteVertices(Span<Vector3> vertices);
}
