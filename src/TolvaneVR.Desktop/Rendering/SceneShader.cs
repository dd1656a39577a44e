using System.Numerics;
using Raylib_cs;
using TolvaneVR.Engine;
using RaylibShader = Raylib_cs.Shader;

namespace TolvaneVR.Desktop;

/// <summary>
/// One compiled variant of the scene shader (<see cref="SceneShaderSource"/>, <see cref="SceneShaderFeatures"/>) and
/// its uniform locations. Uniforms are only sent when they change, and they stay with the program between draws, so a
/// run of objects with the same material costs one upload; the view's settings are sent when a draw first uses the
/// variant after they changed (<see cref="SceneShaders"/>).
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    /// <summary>Slots of the per-swatch grain table (the default palette uses the first ones).</summary>
    public const int SwatchSlots = 24;

    private readonly int _uvTransform;
    private readonly int _materialColor;
    private readonly int _alphaCutoff;
    private readonly int _viewPosition;
    private readonly int _ambientLight;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _fogColor;
    private readonly int _fogParameters;
    private readonly int _cutoutSphere;
    private readonly int _viewColorScale;
    private readonly int _viewColorOffset;
    private readonly int _foamRing;
    private readonly int _skyHorizon;
    private readonly int _skyZenith;
    private readonly int _time;
    private readonly int _swatchGrain;
    private readonly int _swatchCount;
    private readonly int _matModel;
    private readonly int _matNormal;
    /// <summary>
    /// Mirrors what the GPU program holds, and is valid only once _hasSurface is true. Surface
    /// uniforms must therefore be sent through SetSurface alone; a value set by another route would
    /// leave this copy stale, and a later upload could be wrongly skipped.
    /// </summary>
    private SurfaceUniforms _surface;
    private bool _hasSurface;
    private bool _disposed;

    private SceneShader(RaylibShader shader, SceneShaderFeatures features)
    {
        Shader = shader;
        Features = features;
        _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        _materialColor = Raylib.GetShaderLocation(shader, "materialColor");
        _alphaCutoff = Raylib.GetShaderLocation(shader, "alphaCutoff");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _ambientLight = Raylib.GetShaderLocation(shader, "ambientLight");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParameters = Raylib.GetShaderLocation(shader, "fogParameters");
        _cutoutSphere = Raylib.GetShaderLocation(shader, "cutoutSphere");
        _viewColorScale = Raylib.GetShaderLocation(shader, "viewColorScale");
        _viewColorOffset = Raylib.GetShaderLocation(shader, "viewColorOffset");
        _foamRing = Raylib.GetShaderLocation(shader, "foamRing");
        _skyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        _skyZenith = Raylib.GetShaderLocation(shader, "skyZenith");
        _time = Raylib.GetShaderLocation(shader, "time");
        _swatchGrain = Raylib.GetShaderLocation(shader, "swatchGrain");
        _swatchCount = Raylib.GetShaderLocation(shader, "swatchCount");
        _matModel = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _matNormal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        SetSwatchGrain();
    }

    /// <summary>
    /// Owned here and unloaded by Dispose. SceneRenderer's material refers to the same program, so
    /// that material must not unload it.
    /// </summary>
    public RaylibShader Shader { get; }

    public SceneShaderFeatures Features { get; }

    /// <summary>The version of the view settings it holds (see <see cref="SceneShaders"/>).</summary>
    public int ViewVersion { get; set; } = -1;

    /// <summary>Compiles the variant with <paramref name="features"/>; null (with the reason in the log) when the
    /// driver refuses it.</summary>
    public static SceneShader? TryLoad(AppLog log, SceneShaderFeatures features)
    {
        ArgumentNullException.ThrowIfNull(log);
        RaylibShader shader = Raylib.LoadShaderFromMemory(SceneShaderSource.VertexFor(features), SceneShaderSource.FragmentFor(features));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"The scene shader ({features}) did not compile: the window needs OpenGL 3.3 (GLSL 330).", "rendering");
            return null;
        }

        return new SceneShader(shader, features);
    }

    public void SetView(in ViewUniforms view)
    {
        Set(_viewPosition, view.ViewPosition);
        Set(_ambientLight, view.AmbientLight);
        Set(_sunDirection, view.SunDirection);
        Set(_sunColor, view.SunColor);
        // Every surface but water adds the view's colour under the fog, so its fog arrives in the view's colour too.
        Set(_fogColor, (Features & SceneShaderFeatures.Water) != 0
            ? view.FogColor
            : view.FogColor * AsRgb(view.ColorScale) + AsRgb(view.ColorOffset));
        Set(_fogParameters, view.FogParameters);
        Set(_cutoutSphere, view.CutoutSphere);
        Set(_viewColorScale, view.ColorScale);
        Set(_viewColorOffset, view.ColorOffset);
        Set(_skyHorizon, view.SkyHorizon);
        Set(_skyZenith, view.SkyZenith);
        Set(_time, view.Time);
    }

    /// <summary>Sends the surface settings that differ from the last ones sent.</summary>
    public void SetSurface(in SurfaceUniforms surface)
    {
        if (_hasSurface && surface == _surface)
        {
            return;
        }

        if (!_hasSurface || surface.Color != _surface.Color)
        {
            Set(_materialColor, surface.Color);
        }

        if (!_hasSurface || surface.UvTransform != _surface.UvTransform)
        {
            Set(_uvTransform, surface.UvTransform);
        }

        if (!_hasSurface || surface.AlphaCutoff != _surface.AlphaCutoff)
        {
            Set(_alphaCutoff, surface.AlphaCutoff);
        }

        if (!_hasSurface || surface.FoamRing != _surface.FoamRing)
        {
            Set(_foamRing, surface.FoamRing);
        }

        _surface = surface;
        _hasSurface = true;
    }

    /// <summary>Model and normal matrices for geometry already in world space (batched quads, skinned meshes drawn
    /// by the batch). Raylib sets both itself for each mesh it draws.</summary>
    public void SetWorldSpaceModel()
    {
        // Vertices already in world space need no further transform, and their normals no turning,
        // so both matrices are the identity.
        if (_matModel >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, _matModel, Matrix4x4.Identity);
        }

        if (_matNormal >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, _matNormal, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        // A repeated call does nothing, so the program is unloaded once.
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadShader(Shader);
        }
    }

    /// <summary>The grain weights of every swatch of the default palette, sent once: they never change.</summary>
    private void SetSwatchGrain()
    {
        if (_swatchGrain < 0)
        {
            return;
        }

        Span<Vector4> weights = stackalloc Vector4[SwatchSlots];
        int count = Math.Min(SwatchSlots, Palette.DefaultSwatchCount);
        for (int s = 0; s < count; s++)
        {
            weights[s] = GrainTexture.WeightsOf(Palette.GrainOf((PaletteSwatch)s));
        }

        fixed (Vector4* data = weights)
        {
            Raylib.SetShaderValueV(Shader, _swatchGrain, data, ShaderUniformDataType.Vec4, SwatchSlots);
        }

        Set(_swatchCount, (float)Palette.DefaultSwatchCount);
    }

    private static Vector3 AsRgb(Vector4 color) => new(color.X, color.Y, color.Z);

    /// <summary>
    /// The overloads differ in the type they declare to raylib, which must agree with the value's
    /// size and with the uniform in the shader: a Vector3 goes as Vec3, a Vector4 as Vec4.
    /// </summary>
    private void Set(int location, float value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    private void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }
}
