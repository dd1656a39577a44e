using System.Numerics;
using Raylib_cs;
using TolvaneVR.Engine;
using EngineMaterial = TolvaneVR.Engine.Material;
using RaylibMaterial = Raylib_cs.Material;
using RaylibTexture = Raylib_cs.Texture2D;

namespace TolvaneVR.Desktop;

/// <summary>
/// Draws a world's render data with raylib: every enabled camera in order of depth, each clearing as it asks, culling
/// renderers by their world bounds against its view and against the shaft's solid blocks, then drawing opaque surfaces near to far and blended ones (with
/// particles and text labels) far to near, all with the scene shader's variants. GPU meshes and textures are built once and
/// reused (<see cref="GpuResources"/>); the draw list, the sort and the uniforms reuse their storage, so a steady
/// frame allocates nothing.
/// </summary>
/// <remarks>
/// Call <see cref="DrawWorld"/> between raylib's BeginDrawing (or BeginTextureMode) and the frame's end; it leaves
/// raylib's 2D state as it found it.
/// </remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    // rlgl's cull modes.
    private const int CullFrontFaces = 0;
    private const int CullBackFaces = 1;

    // How far away the sky counts as, for deciding whether the fog hides it.
    private const float SkyFogDistance = 20f;

    private readonly SceneShaders _shaders;
    private readonly SkyDome _sky = new();
    private readonly FontAtlas _worldFont;
    private readonly GpuResources _resources = new();
    private readonly LabelLayouts _labels = new();
    private readonly ViewCulling _culling = new();
    private readonly Comparison<DrawItem> _order = new DrawItemOrder().Compare;
    private readonly List<Camera> _cameras = [];
    private readonly EngineMaterial _defaultMaterial = new(TolvaneVR.Engine.Shader.Standard, "Default");
    private readonly RaylibTexture _particleTexture;
    // Made when the first picture is drawn, as the water variant is: the window's start does no more GPU work than
    // it did before the grain.
    private RaylibTexture _grainTexture;
    private RaylibMaterial _material;
    private readonly List<HostMesh> _hostMeshes = [];
    private DrawItem[] _items = new DrawItem[256];
    private SceneShaderFeatures _viewFeatures;
    // The view's eye, and how far from it the fog has not begun (linear fog's start; 0 for fog that begins at once).
    private Vector3 _eye;
    private float _fogClearWithin;
    private int _itemCount;
    private int _frame;
    private bool _depthWrites = true;
    private bool _blending = true;
    private Matrix4x4 _saved2DProjection;
    private Matrix4x4 _saved2DModelView;
    private bool _disposed;

    private SceneRenderer(SceneShaders shaders, FontAtlas worldFont)
    {
        _shaders = shaders;
        _worldFont = worldFont;
        _material = Raylib.LoadMaterialDefault();
        Image dot = Raylib.GenImageGradientRadial(32, 32, 0.2f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        _particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_particleTexture, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>What the last <see cref="DrawWorld"/> drew.</summary>
    public RenderStats Stats { get; private set; }

    public GpuResources Resources => _resources;

    /// <summary>Builds the renderer; null (with the reason logged) when the scene shader cannot be compiled.</summary>
    public static SceneRenderer? TryCreate(AppLog log, FontAtlas worldFont)
    {
        ArgumentNullException.ThrowIfNull(worldFont);
        SceneShaders? shaders = SceneShaders.TryCreate(log);
        return shaders is null ? null : new SceneRenderer(shaders, worldFont);
    }

    /// <summary>Adds a mesh of the host's own (a hand model, a grab volume) to the main camera's next picture, drawn
    /// and sorted like a renderer's; the list empties after each <see cref="DrawWorld"/>.</summary>
    public void AddHostMesh(TolvaneVR.Engine.Mesh mesh, EngineMaterial material, Matrix4x4 localToWorld)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        _hostMeshes.Add(new HostMesh(mesh, material, localToWorld));
    }

    /// <summary>Draws every enabled camera of <paramref name="world"/> into the current target, whose size the
    /// cameras' pixel sizes already match. Without any camera the target is cleared to black.</summary>
    public void DrawWorld(World world, ViewColor viewColor)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_grainTexture.Id == 0)
        {
            _grainTexture = GrainTexture.Create();
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _grainTexture;
        }

        _frame++;
        RenderStats stats = default;
        RenderSettings rendering = world.Rendering;
        foreach (Renderer renderer in rendering.Renderers)
        {
            renderer.IsVisible = false;
        }

        SortCameras(rendering.Cameras);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }

        foreach (Camera camera in _cameras)
        {
            DrawCamera(world, camera, viewColor, ref stats);
        }

        _cameras.Clear();
        _hostMeshes.Clear();
        Stats = stats;
        _resources.Collect(_frame);
        _labels.Collect(_frame);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _resources.Dispose();
        Raylib.UnloadTexture(_particleTexture);
        if (_grainTexture.Id != 0)
        {
            Raylib.UnloadTexture(_grainTexture);
        }
        // The material's shader and textures belong to others; only its map array is its own.
        Raylib.MemFree(_material.Maps);
        _shaders.Dispose();
    }

    private void SortCameras(ReadOnlySpan<Camera> cameras)
    {
        // Insertion sort: a handful of cameras, and no comparer to allocate.
        _cameras.Clear();
        foreach (Camera camera in cameras)
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            _cameras.Insert(at, camera);
        }
    }

    /// <summary>
    /// The colour behind everything: the camera's own, unless the fog is so thick that nothing at
    /// <see cref="SkyFogDistance"/> would show through it (under water), where the sky is the fog itself.
    /// </summary>
    private static Vector4 SkyColor(World world, Camera camera) =>
        FogHidesSky(world) ? world.Rendering.Fog.Color.ToVector4() : camera.BackgroundColor.ToVector4();

    private static bool FogHidesSky(World world)
    {
        RenderFog fog = world.Rendering.Fog;
        return fog.Enabled && fog.Visibility(SkyFogDistance) < 0.01f;
    }

    private void DrawCamera(World world, Camera camera, ViewColor viewColor, ref RenderStats stats)
    {
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(ToRaylib(viewColor.Apply(SkyColor(world, camera) with { W = 1f })));
        }
        else if (camera.ClearFlags == CameraClearFlags.Depth)
        {
            Rlgl.DrawRenderBatchActive();
            DepthClear.Clear();
        }

        _culling.Prepare(world, camera);
        Frustum frustum = _culling.Frustum;
        CollectItems(world, camera, frustum, ref stats);
        if (ReferenceEquals(camera, world.Rendering.MainCamera))
        {
            CollectHostMeshes(camera, frustum);
        }

        // A cached delegate: sorting through an IComparer would wrap it in a new delegate every frame.
        _items.AsSpan(0, _itemCount).Sort(_order);

        Begin3D(camera);
        try
        {
            ViewUniforms view = ViewUniformsFor(world, camera, viewColor);
            _shaders.SetView(view);
            _viewFeatures = SceneShaders.ViewFeatures(view);
            _eye = view.ViewPosition;
            _fogClearWithin = (_viewFeatures & SceneShaderFeatures.FogLinear) != 0 ? view.FogParameters.X : 0f;
            bool skyDue = camera.ClearFlags == CameraClearFlags.SolidColor && !FogHidesSky(world);
            for (int i = 0; i < _itemCount; i++)
            {
                ref DrawItem item = ref _items[i];
                if (skyDue && item.Queue >= DrawItemOrder.TransparentFrom)
                {
                    DrawSky(camera, view);
                    skyDue = false;
                }

                switch (item.Kind)
                {
                    case DrawItemKind.Mesh:
                        DrawMesh(in item, ref stats);
                        break;
                    case DrawItemKind.Particles:
                        DrawParticles(item.Particles!, camera, frustum, ref stats);
                        break;
                    case DrawItemKind.Label:
                        DrawLabel(item.Label!, ref stats);
                        break;
                }
            }

            if (skyDue)
            {
                DrawSky(camera, view);
            }

            DrawDebugLines(world.Rendering.Debug);
        }
        finally
        {
            // Whatever failed, the overlay and the next frame find raylib's 2D state as it was.
            Raylib.EndShaderMode();
            End3D();
            Array.Clear(_items, 0, _itemCount);
            _itemCount = 0;
        }
    }

    private void Begin3D(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        _saved2DProjection = Rlgl.GetMatrixProjection();
        _saved2DModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(FrameConversion.ToRaylibProjection(camera));
        Rlgl.SetMatrixModelView(FrameConversion.ToRaylibView(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The mirrored view keeps the engine's clockwise fronts clockwise on screen (see FrameConversion).
        Rlgl.SetCullFace(CullFrontFaces);
        SetDepthWrites(true);
    }

    private void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        SetDepthWrites(true);
        SetBlending(true);
        Rlgl.SetCullFace(CullBackFaces);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(_saved2DProjection);
        Rlgl.SetMatrixModelView(_saved2DModelView);
    }

    /// <summary>Blending on or off. An opaque surface writes alpha 1, which blends to itself, but a software renderer
    /// reads and mixes the picture behind every pixel while blending is on, so opaque draws turn it off.</summary>
    private void SetBlending(bool on)
    {
        if (on == _blending)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        _blending = on;
    }

    private void SetDepthWrites(bool on)
    {
        if (on == _depthWrites)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }

        _depthWrites = on;
    }

    private static ViewUniforms ViewUniformsFor(World world, Camera camera, ViewColor viewColor)
    {
        RenderSettings rendering = world.Rendering;
        DirectionalLight sun = rendering.Sun;
        RenderFog fog = rendering.Fog;
        Vector4 cutout = Vector4.Zero;
        if (rendering.IsKeywordEnabled(ShaderGlobals.CutoutEnable)
            && rendering.TryGetGlobalVector(ShaderGlobals.CutoutSphere, out Vector4 sphere) && sphere.W > 0f)
        {
            cutout = sphere;
        }

        Vector4 sunColor = sun.Enabled ? sun.Color.ToVector4() * sun.Intensity : Vector4.Zero;
        // The horizon is the fog's colour where there is fog, so that the far sea and the sky meet in one haze; overhead
        // the sky deepens towards blue from the camera's own background.
        Vector3 background = Rgb(camera.BackgroundColor.ToVector4());
        Vector3 horizon = fog.Enabled ? Rgb(fog.Color.ToVector4()) : background;
        Vector3 zenith = Vector3.Lerp(background, background * new Vector3(0.5f, 0.68f, 0.98f), 0.85f);
        return new ViewUniforms(
            camera.Transform.Position,
            Rgb(rendering.AmbientLight.ToVector4()),
            sun.Direction,
            Rgb(sunColor),
            fog.Enabled ? (float)fog.Mode : 0f,
            Rgb(fog.Color.ToVector4()),
            new Vector3(fog.StartDistance, fog.EndDistance, fog.Density),
            cutout,
            viewColor.Scale,
            viewColor.Offset,
            horizon,
            zenith,
            world.Time.Time);
    }

    private static Vector3 Rgb(Vector4 color) => new(color.X, color.Y, color.Z);

    private static Raylib_cs.Color ToRaylib(Vector4 color)
    {
        Color32 c = new TolvaneVR.Engine.Color(color.X, color.Y, color.Z, color.W).ToColor32();
        return new Raylib_cs.Color(c.R, c.G, c.B, c.A);
    }
}
