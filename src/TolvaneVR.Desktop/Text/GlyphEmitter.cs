using System.Numerics;
using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>
/// Sends laid-out text to raylib's batch as textured quads: on screen (pixels, y down) or in the world (through a
/// matrix from layout space, in which y points up, to the engine's world frame). The caller chooses the shader and
/// flushes the batch.
/// </summary>
internal static class GlyphEmitter
{
    /// <summary>Screen text with its top left at (<paramref name="x"/>, <paramref name="y"/>) pixels, each layout
    /// unit <paramref name="scale"/> pixels.</summary>
    public static void EmitScreen(FontAtlas font, TextLayout layout, float x, float y, float scale = 1f)
    {
        ReadOnlySpan<GlyphQuad> quads = layout.Quads;
        if (quads.Length == 0)
        {
            return;
        }

        Rlgl.SetTexture(font.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        foreach (GlyphQuad q in quads)
        {
            float left = x + q.Left * scale;
            float right = x + q.Right * scale;
            float top = y + q.Top * scale;
            float bottom = y + q.Bottom * scale;
            float slant = q.Slant * scale;
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            // Raylib's own corner order for screen quads, which its culling keeps.
            Rlgl.TexCoord2f(q.U0, q.V0);
            Rlgl.Vertex2f(left + slant, top);
            Rlgl.TexCoord2f(q.U0, q.V1);
            Rlgl.Vertex2f(left, bottom);
            Rlgl.TexCoord2f(q.U1, q.V1);
            Rlgl.Vertex2f(right, bottom);
            Rlgl.TexCoord2f(q.U1, q.V0);
            Rlgl.Vertex2f(right + slant, top);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>World text: a layout point (x, y) is drawn at <c>(x, −y, 0) × <paramref name="layoutToWorld"/></c>,
    /// so the text reads along the matrix's x axis with lines going down its y axis. Drawn without culling.</summary>
    public static void EmitWorld(FontAtlas font, TextLayout layout, Matrix4x4 layoutToWorld)
    {
        ReadOnlySpan<GlyphQuad> quads = layout.Quads;
        if (quads.Length == 0)
        {
            return;
        }

        Rlgl.SetTexture(font.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        foreach (GlyphQuad q in quads)
        {
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Corner(layoutToWorld, q.Left + q.Slant, q.Top, q.U0, q.V0);
            Corner(layoutToWorld, q.Left, q.Bottom, q.U0, q.V1);
            Corner(layoutToWorld, q.Right, q.Bottom, q.U1, q.V1);
            Corner(layoutToWorld, q.Right + q.Slant, q.Top, q.U1, q.V0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Matrix4x4 m, float x, float y, float u, float v)
    {
        Vector3 p = Vector3.Transform(new Vector3(x, -y, 0f), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
