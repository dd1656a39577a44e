using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The one place where the engine's frame meets raylib's. The engine is left-handed (x right, y up, z forward) and
/// writes matrices for row vectors (p × M); raylib and OpenGL are right-handed (the camera looks down −z) and write
/// matrices for column vectors (M p), stored so that <c>M14</c> holds a translation's x.
/// </summary>
/// <remarks>
/// The conversion chosen is a mirrored view: vertex data, normals, light directions, fog distances and the cut-out
/// sphere all stay in engine coordinates, and only the view matrix carries the mirror (z negated after the engine's
/// view). The picture is therefore exactly the engine's, with one consequence: a triangle that is clockwise seen from
/// its front (the engine's rule) stays clockwise on screen, where OpenGL calls counter-clockwise "front". The mesh
/// pass therefore culls OpenGL's front faces, which are the engine's back faces. Text, particles and the on-screen
/// overlay are emitted with their own orientation and drawn without culling, so nothing reads mirrored.
/// </remarks>
internal static class FrameConversion
{
    /// <summary>The engine's view space (z forward) to OpenGL's (z backward).</summary>
    public static Matrix4x4 MirrorZ { get; } = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Raylib's model-view matrix for a camera whose engine view matrix is <paramref name="engineView"/>.</summary>
    public static Matrix4x4 ToRaylibView(Matrix4x4 engineView) => Matrix4x4.Transpose(engineView * MirrorZ);

    /// <summary>Raylib's model matrix for an object whose engine local-to-world matrix is
    /// <paramref name="localToWorld"/> (same space on both sides; only the storage convention changes).</summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld);

    /// <summary>Raylib's (OpenGL's) projection for <paramref name="camera"/>: depth −1 at the near plane, 1 at the far
    /// plane, applied after <see cref="ToRaylibView"/>.</summary>
    public static Matrix4x4 ToRaylibProjection(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.Orthographic
            ? Orthographic(camera.OrthographicSize, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane)
            : Perspective(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
    }

    /// <summary>OpenGL's perspective projection: vertical field of view in degrees, width over height, clip planes.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        Matrix4x4 m = default;
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = 2f * far * near / (near - far);
        m.M43 = -1f;
        return m;
    }

    /// <summary>OpenGL's parallel projection: half the view's height, width over height, clip planes.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        m.M11 = 1f / (halfHeight * aspect);
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M34 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>A column-vector matrix applied to a point, as OpenGL does: M p.</summary>
    public static Vector4 Apply(Matrix4x4 columnMatrix, Vector4 point) => Vector4.Transform(point, Matrix4x4.Transpose(columnMatrix));
}
