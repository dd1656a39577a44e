using System.Numerics;
using Raylib_cs;
using TolvaneVR.Engine;
using EngineMaterial = TolvaneVR.Engine.Material;
using RaylibColor = Raylib_cs.Color;
using RaylibTexture = Raylib_cs.Texture2D;

namespace TolvaneVR.Desktop;

internal sealed unsafe partial class SceneRenderer
{
    private const string CutoffProperty = "_Cutoff";

    private const float DefaultCutoff = 0.5f;

    private void DrawMesh(in DrawItem item, ref RenderStats stats)
    {
        EngineMaterial material = item.Material!;
        SetDepthWrites(!material.IsTransparent);
        SetBlending(material.IsTransparent);
        SurfaceUniforms surface = SurfaceOf(material);
        SceneShaderFeatures view = _viewFeatures;
        if (_fogClearWithin > 0f && FarthestFrom(_eye, in item) <= _fogClearWithin)
        {
            // Nothing of it lies as far as the fog starts: every pixel would mix in no fog at all.
            view &= ~SceneShaderFeatures.Fog;
        }

        SceneShader shader = _shaders.Get(SceneShaders.FeaturesFor(surface, item.Mesh!.Traits, view));
        shader.SetSurface(surface);
        _material.Shader = shader.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _resources.GetTexture(material.MainTexture, _frame);
        Matrix4x4 model = item.WorldSpace
            ? Matrix4x4.Identity
            : FrameConversion.ToRaylibModel(item.Renderer?.Transform.LocalToWorldMatrix ?? item.Model);
        Raylib.DrawMesh(item.Mesh!.Mesh, _material, model);
        stats.Triangles += item.Mesh.TriangleCount;
        stats.DrawCalls++;
    }

    /// <summary>The greatest distance from <paramref name="eye"/> to any point of the item's world box.</summary>
    private static float FarthestFrom(Vector3 eye, in DrawItem item)
    {
        Bounds bounds = item.Renderer is { } renderer ? renderer.Bounds : item.Mesh!.Source.Bounds.Transform(item.Model);
        return (Vector3.Abs(eye - bounds.Center) + bounds.Extents).Length();
    }

    /// <summary>The sky where the opaque surfaces left the background showing: its dome halfway to the far plane
    /// (and never nearer than twice the near one), drawn after them with the depth test on, so that under the tower's
    /// walls it costs nothing, and before the blended surfaces, which show it through them. Its colours are worked out
    /// per vertex, so it is drawn with the variant that only adds the view's colour: no texture, no light, no fog.</summary>
    private void DrawSky(Camera camera, in ViewUniforms view)
    {
        float radius = MathF.Max(camera.NearClipPlane * 2f, MathF.Min(camera.FarClipPlane * 0.5f, 30f));
        // The dome leaves depth writes on, as the renderer's own state then says.
        SetDepthWrites(true);
        SetBlending(true);
        SceneShader shader = _shaders.Get(SceneShaderFeatures.None);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader.Shader);
        shader.SetWorldSpaceModel();
        shader.SetSurface(SurfaceUniforms.Plain(Vector4.One));
        _sky.Draw(view.ViewPosition, radius, view.SkyHorizon, view.SkyZenith, view.SunDirection, view.SunColor);
        Raylib.EndShaderMode();
    }

    /// <summary>How the scene shader draws <paramref name="material"/>: the shader kind decides light, blending and
    /// alpha test; the cut-out sphere cuts lit surfaces only, so that unlit overlays such as the screen fade stay
    /// whole.</summary>
    internal static SurfaceUniforms SurfaceOf(EngineMaterial material)
    {
        TolvaneVR.Engine.Shader shader = material.Shader;
        float cutoff = -1f;
        if (shader.Kind == ShaderKind.Cutout)
        {
            cutoff = material.HasProperty(CutoffProperty) ? material.GetFloat(CutoffProperty) : DefaultCutoff;
        }

        Vector2 scale = material.MainTextureScale;
        Vector2 offset = material.MainTextureOffset;
        return new SurfaceUniforms(
            material.Color.ToVector4(),
            new Vector4(scale.X, scale.Y, offset.X, offset.Y),
            shader.IsLit,
            material.FlatShading,
            cutoff,
            !material.IsTransparent,
            shader.IsLit,
            Palette.HasDefaultLayout(material.MainTexture),
            shader.Kind == ShaderKind.Water,
            material.HasProperty(EngineMaterial.FoamRingProperty) ? material.GetVector(EngineMaterial.FoamRingProperty) : Vector4.Zero,
            material.MainTexture is not null);
    }

    /// <summary>Each live particle as a square of its current size facing the camera, in its current colour times
    /// the effect's material colour.</summary>
    private void DrawParticles(ParticleSystem effect, Camera camera, Frustum frustum, ref RenderStats stats)
    {
        EngineMaterial? material = effect.Material as EngineMaterial;
        // An effect without an engine material, or whose material has no texture, uses the
        // built-in round dot.
        RaylibTexture texture = material?.MainTexture is { } own ? _resources.GetTexture(own, _frame) : _particleTexture;
        BeginBatch(SurfaceUniforms.Plain(material?.Color.ToVector4() ?? Vector4.One));
        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        int drawn = 0;
        foreach (Particle particle in effect.LiveParticles)
        {
            float half = effect.GetCurrentSize(particle) * 0.5f;
            Vector3 centre = effect.GetWorldPosition(particle);
            // A square's corner lies half × √2, about 1.41 × half, from its centre, so a radius of
            // 1.5 × half encloses it: size 2 gives corners at 1.41 and a radius of 1.5.
            if (half <= 0f || !frustum.Intersects(centre, half * 1.5f))
            {
                continue;
            }

            // Clamped first because the byte casts need 0 to 255. They truncate, so 0.5 becomes
            // 127.
            Vector4 c = Vector4.Clamp(effect.GetCurrentColor(particle), Vector4.Zero, Vector4.One) * 255f;
            Rlgl.Color4ub((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
            Vector3 r = right * half;
            Vector3 u = up * half;
            Corner(centre - r + u, 0f, 0f);
            Corner(centre - r - u, 0f, 1f);
            Corner(centre + r - u, 1f, 1f);
            Corner(centre + r + u, 1f, 0f);
            drawn++;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        EndBatch();
        stats.Triangles += drawn * 2;
        stats.DrawCalls++;
    }

    /// <summary>A world label at its object's pose: the text reads along the object's +x with lines going down its
    /// −y, so it faces −z and is read by someone looking along +z at it.</summary>
    private void DrawLabel(TextLabel label, ref RenderStats stats)
    {
        TextLayout layout = _labels.Get(label, _worldFont, _frame);
        (float ax, float ay) = LabelLayouts.AnchorShare(label.Anchor);
        float unit = MetresPerUnit(label);
        // Factors apply from left to right: shift in layout units, scale to metres, then the
        // object's pose. The shift brings the anchor to the object's origin: a centred 40 by 10
        // block moves by (−20, +5) and so spans −20 to 20 across and 5 down to −5.
        Matrix4x4 layoutToWorld = Matrix4x4.CreateTranslation(-ax * layout.Width, ay * layout.Height, 0f)
            * Matrix4x4.CreateScale(unit)
            * label.Transform.LocalToWorldMatrix;
        BeginBatch(SurfaceUniforms.Plain(Vector4.One));
        GlyphEmitter.EmitWorld(_worldFont, layout, layoutToWorld);
        EndBatch();
        stats.Triangles += layout.Count * 2;
        stats.DrawCalls++;
    }

    /// <summary>Screen-space rich-text labels over the picture, at full window resolution and scaled with the overlay
    /// (call in 2D, after the scene); returns the area their panels cover (empty when there are none), which the
    /// overlay's panels keep clear of.</summary>
    public Rectangle DrawScreenLabels(World world, FontAtlas font, OverlayLayout overlay)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(font);
        Rectangle covered = default;
        foreach (TextLabel label in world.Rendering.Labels)
        {
            if (label is not RichTextLabel { Space: TextSpace.Screen } screen || label.Text.Length == 0)
            {
                continue;
            }

            TextLayout layout = _labels.Get(label, font, _frame);
            ScreenLabelPlacement at = ScreenLabelPlacement.For(overlay, screen.ViewportPosition,
                LabelLayouts.AnchorShare(label.Anchor), new Vector2(layout.Width, layout.Height), label.FontSize);
            // On a panel of its own, as the overlay's words are: a status line over the sky or the tower reads alike.
            OverlayStyle.Panel(at.Panel);
            GlyphEmitter.EmitScreen(font, layout, at.X, at.Y, at.Scale);
            covered = covered.Width <= 0f ? at.Panel : Union(covered, at.Panel);
        }

        return covered;
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        float left = MathF.Min(a.X, b.X);
        float top = MathF.Min(a.Y, b.Y);
        return new Rectangle(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left,
            MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }

    private void DrawDebugLines(DebugDraw debug)
    {
        ReadOnlySpan<DebugLine> lines = debug.GetLines();
        if (lines.Length == 0)
        {
            return;
        }

        SetDepthWrites(true);
        SetBlending(true);
        for (int pass = 0; pass < 2; pass++)
        {
            bool depthTested = pass == 0;
            Rlgl.DrawRenderBatchActive();
            if (depthTested)
            {
                Rlgl.EnableDepthTest();
            }
            else
            {
                Rlgl.DisableDepthTest();
            }

            foreach (DebugLine line in lines)
            {
                if (line.DepthTest == depthTested)
                {
                    Raylib.DrawLine3D(line.From, line.To, ToRaylib(line.Color.ToVector4()));
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Switches raylib's batch to the scene shader for quads already in world space, blended, unculled.</summary>
    private void BeginBatch(in SurfaceUniforms surface)
    {
        SetDepthWrites(false);
        SetBlending(true);
        Rlgl.DrawRenderBatchActive();
        SceneShader shader = _shaders.Get(SceneShaders.FeaturesFor(surface, MeshTraits.Unknown, _viewFeatures));
        Raylib.BeginShaderMode(shader.Shader);
        shader.SetWorldSpaceModel();
        shader.SetSurface(surface);
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndBatch()
    {
        // Flushes while the scene shader is active and culling is still off. Depth writes stay off
        // afterwards; the next DrawMesh, DrawDebugLines or End3D sets them as needed.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The texture coordinate goes first because rlgl attaches the current one to the vertex
        // when Vertex3f is called.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
