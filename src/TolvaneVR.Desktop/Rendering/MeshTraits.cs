using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// What a mesh's data lets the scene shader work out once per corner instead of once per pixel.
/// </summary>
/// <param name="FaceNormals">Every triangle's three corners carry the same normal, of about unit length: its light is
/// the same all over it.</param>
/// <param name="UniformUv">Every triangle's three corners carry the same texture coordinate: the texture has one
/// value all over it (a palette swatch).</param>
/// <param name="PaletteColumns">Bit c is set when a corner lies in column c of the default palette (its swatch),
/// before any texture transform.</param>
internal readonly record struct MeshTraits(bool FaceNormals, bool UniformUv, uint PaletteColumns)
{
    /// <summary>Nothing known: everything per pixel, every swatch possible.</summary>
    public static MeshTraits Unknown => new(false, false, uint.MaxValue);

    /// <summary>The traits of <paramref name="mesh"/> as it is now (a skinned mesh's in its bind pose: skinning
    /// turns each corner's normal by its own bones, so a face's corners may then part by the few degrees a joint
    /// bends, which lighting them at the corners does not show).</summary>
    public static MeshTraits Of(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ReadOnlySpan<int> triangles = mesh.Triangles;
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        ReadOnlySpan<Vector2> uv = mesh.Uv;
        bool faceNormals = normals.Length == mesh.VertexCount && triangles.Length > 0;
        bool uniformUv = uv.Length == mesh.VertexCount && triangles.Length > 0;
        for (int t = 0; t + 2 < triangles.Length && (faceNormals || uniformUv); t += 3)
        {
            int a = triangles[t];
            int b = triangles[t + 1];
            int c = triangles[t + 2];
            // The shader takes a normal shorter than half a unit for a missing one and lights by the plane instead.
            faceNormals = faceNormals && normals[a] == normals[b] && normals[a] == normals[c]
                && normals[a].LengthSquared() >= 0.25f;
            uniformUv = uniformUv && uv[a] == uv[b] && uv[a] == uv[c];
        }

        uint columns = 0;
        int swatches = Palette.DefaultSwatchCount;
        foreach (Vector2 corner in uv)
        {
            // As the shader picks a corner's grain: the column its u falls in, clamped to the table.
            columns |= 1u << Math.Clamp((int)(corner.X * swatches), 0, SceneShader.SwatchSlots - 1);
        }

        return new MeshTraits(faceNormals, uniformUv, uv.Length == 0 ? 1u : columns);
    }
}
