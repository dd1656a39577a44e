using System.Diagnostics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The variants of the scene shader a window has drawn with, each compiled the first time a draw needs it (a scene
/// uses a handful), and which variant a draw needs (<see cref="FeaturesFor"/>). The view's settings are kept here and
/// sent to a variant when a draw first uses it after they changed, so that a variant unused in a view costs nothing.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    // What the title's and the game's walls need, compiled with the window so that a driver without GLSL 330 is
    // found at the start.
    private const SceneShaderFeatures First = SceneShaderFeatures.LightVertex | SceneShaderFeatures.TextureVertex
        | SceneShaderFeatures.Grain | SceneShaderFeatures.Opaque;

    private readonly AppLog _log;
    private readonly Dictionary<SceneShaderFeatures, SceneShader?> _variants = [];
    private readonly SceneShader _first;
    private ViewUniforms _view;
    private int _viewVersion;
    private bool _disposed;

    private SceneShaders(AppLog log, SceneShader first)
    {
        _log = log;
        _first = first;
        _variants.Add(first.Features, first);
    }

    /// <summary>The palette columns whose swatches show a grain.</summary>
    public static uint GrainColumns { get; } = ColumnsWithGrain();

    /// <summary>How many variants were compiled (refused ones included).</summary>
    public int Count => _variants.Count;

    /// <summary>Compiles the first variant; null (with the reason in the log) when the driver refuses it.</summary>
    public static SceneShaders? TryCreate(AppLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        SceneShader? first = SceneShader.TryLoad(log, First);
        return first is null ? null : new SceneShaders(log, first);
    }

    /// <summary>
    /// The features a draw of <paramref name="surface"/> on a mesh with <paramref name="mesh"/>'s traits needs, in a
    /// view whose fog and cut-out sphere <paramref name="view"/> holds (<see cref="ViewFeatures"/>).
    /// </summary>
    public static SceneShaderFeatures FeaturesFor(in SurfaceUniforms surface, in MeshTraits mesh, SceneShaderFeatures view)
    {
        SceneShaderFeatures features = view & SceneShaderFeatures.Fog;
        if (surface.Water)
        {
            // The water's reflection and glint need the normal at each pixel.
            features |= SceneShaderFeatures.Water | SceneShaderFeatures.LightPixel;
        }
        else if (surface.Lit)
        {
            features |= mesh.FaceNormals && !surface.FlatShading ? SceneShaderFeatures.LightVertex : SceneShaderFeatures.LightPixel;
        }

        if (surface.FlatShading && (features & SceneShaderFeatures.LightPixel) != 0)
        {
            features |= SceneShaderFeatures.FlatShading;
        }

        if (surface.Textured)
        {
            features |= mesh.UniformUv ? SceneShaderFeatures.TextureVertex : SceneShaderFeatures.TexturePixel;
        }

        if (surface.Grain && ShowsGrain(surface, mesh))
        {
            features |= SceneShaderFeatures.Grain;
        }

        // A cut-off at 0 or below keeps every texel.
        if (surface.AlphaCutoff > 0f)
        {
            features |= SceneShaderFeatures.AlphaTest;
        }

        if (surface.Opaque)
        {
            features |= SceneShaderFeatures.Opaque;
        }

        if (surface.Cutout && (view & SceneShaderFeatures.Cutout) != 0)
        {
            features |= SceneShaderFeatures.Cutout;
        }

        return features;
    }

    /// <summary>The features that come from the view: its fog mode, and the cut-out sphere when it is on.</summary>
    public static SceneShaderFeatures ViewFeatures(in ViewUniforms view)
    {
        SceneShaderFeatures features = (int)view.FogMode switch
        {
            1 => SceneShaderFeatures.FogLinear,
            2 => SceneShaderFeatures.FogExponential,
            3 => SceneShaderFeatures.FogExponentialSquared,
            _ => SceneShaderFeatures.None,
        };
        return view.CutoutSphere.W > 0f ? features | SceneShaderFeatures.Cutout : features;
    }

    /// <summary>Holds <paramref name="view"/> for the variants used from now on.</summary>
    public void SetView(in ViewUniforms view)
    {
        _view = view;
        _viewVersion++;
    }

    /// <summary>The variant with <paramref name="features"/>, holding the current view's settings; the first one when
    /// the driver refused it (logged once).</summary>
    public SceneShader Get(SceneShaderFeatures features)
    {
        if (!_variants.TryGetValue(features, out SceneShader? shader))
        {
            long start = Stopwatch.GetTimestamp();
            shader = SceneShader.TryLoad(_log, features);
            _variants.Add(features, shader);
            if (_log.IsDebugEnabled)
            {
                _log.Debug($"Compiled the scene shader for {features} in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms.", "rendering");
            }
        }

        shader ??= _first;
        if (shader.ViewVersion != _viewVersion)
        {
            shader.SetView(_view);
            shader.ViewVersion = _viewVersion;
        }

        return shader;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (SceneShader? shader in _variants.Values)
        {
            shader?.Dispose();
        }

        _variants.Clear();
    }

    /// <summary>Whether any corner of the mesh lies on a swatch with a grain. Only an untransformed u says which
    /// swatch a corner shows; a material that moves or stretches the palette sideways is given the grain.</summary>
    private static bool ShowsGrain(in SurfaceUniforms surface, in MeshTraits mesh) =>
        surface.UvTransform.X != 1f || surface.UvTransform.Z != 0f || (mesh.PaletteColumns & GrainColumns) != 0;

    private static uint ColumnsWithGrain()
    {
        uint columns = 0;
        for (int s = 0; s < Math.Min(SceneShader.SwatchSlots, Palette.DefaultSwatchCount); s++)
        {
            if (GrainTexture.WeightsOf(Palette.GrainOf((PaletteSwatch)s)) != default)
            {
                columns |= 1u << s;
            }
        }

        return columns;
    }
}
