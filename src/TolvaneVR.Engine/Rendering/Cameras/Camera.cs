using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// A view of the world from the object's position along its forward (+z) axis, up along its +y axis (scale ignored).
/// Enabled cameras on active objects are listed in <see cref="RenderSettings.Cameras"/> (in edit mode too); the host
/// draws them in increasing <see cref="Depth"/>. The main camera is the first enabled one on an active object tagged
/// "MainCamera" (<see cref="Main"/>).
/// </summary>
/// <remarks>
/// Viewport coordinates run from (0, 0) at the bottom left to (1, 1) at the top right; screen coordinates are pixels
/// with the same origin and direction (the host flips its top-left mouse position). A point's z in either is its
/// depth in metres along the camera's forward axis. <see cref="ProjectionMatrix"/> is left-handed with depth mapped to
/// [0, 1] (near to far); matrices are row-vector, as System.Numerics uses them: clip = p × View × Projection.
/// </remarks>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _near = 0.05f;
    private float _far = 1000f;
    private float _orthographicSize = 5f;
    private RenderSettings? _registeredIn;

    public static Camera? Main(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Rendering.MainCamera;
    }

    protected internal override bool RunsInEditMode => true;

    /// <summary>Vertical field of view in degrees, in (0, 180).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value > 0f && value < 180f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view lies between 0 and 180 degrees.");
    }

    /// <summary>Nearest drawn distance in metres; positive and below the far plane.</summary>
    public float NearClipPlane
    {
        get => _near;
        set => _near = value > 0f && value < _far
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"The near plane lies between 0 and the far plane ({_far}).");
    }

    /// <summary>Farthest drawn distance in metres; beyond the near plane.</summary>
    public float FarClipPlane
    {
        get => _far;
        set => _far = value > _near && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"The far plane lies beyond the near plane ({_near}).");
    }

    /// <summary>Parallel projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the orthographic view, in metres.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be positive.");
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Drawing order among cameras: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit i set: renderers on layer i are drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Size of the image in pixels, set by the host when the window changes.</summary>
    public int PixelWidth { get; private set; } = 1280;

    public int PixelHeight { get; private set; } = 720;

    /// <summary>Width over height of the image.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    public void SetPixelSize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"An image of {width} × {height} pixels is empty.");
        }
        PixelWidth = width;
        PixelHeight = height;
    }

    public bool Culls(int layer) => (CullingMask & (1 << layer)) == 0;

    /// <summary>From world space to the camera's frame (x right, y up, z forward; scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Transform t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>From the camera's frame to clip space (left-handed, depth 0 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = _near;
            float f = _far;
            if (Orthographic)
            {
                return new Matrix4x4(
                    1f / (_orthographicSize * Aspect), 0f, 0f, 0f,
                    0f, 1f / _orthographicSize, 0f, 0f,
                    0f, 0f, 1f / (f - n), 0f,
                    0f, 0f, -n / (f - n), 1f);
            }
            float ys = 1f / MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
            return new Matrix4x4(
                ys / Aspect, 0f, 0f, 0f,
                0f, ys, 0f, 0f,
                0f, 0f, f / (f - n), 1f,
                0f, 0f, -n * f / (f - n), 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A world point's viewport position (x, y) and depth in metres (z, negative behind the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world, ViewMatrix);
        Vector2 half = HalfExtentsAt(p.Z);
        if (half.X == 0f || half.Y == 0f)
        {
            return new Vector3(0.5f, 0.5f, p.Z);
        }
        return new Vector3(0.5f + 0.5f * p.X / half.X, 0.5f + 0.5f * p.Y / half.Y, p.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z metres along the forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector2 half = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through viewport point (x, y) (z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 onNear = ViewportToWorldPoint(viewport with { Z = _near });
        if (Orthographic)
        {
            return new Ray(onNear, Transform.Forward);
        }
        Vector3 onFar = ViewportToWorldPoint(viewport with { Z = _far });
        return new Ray(onNear, onFar - onNear);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through pixel (x, y), counted from the bottom left.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>Half width and half height of the view at <paramref name="depth"/> metres.</summary>
    private Vector2 HalfExtentsAt(float depth)
    {
        if (Orthographic)
        {
            return new Vector2(_orthographicSize * Aspect, _orthographicSize);
        }
        float halfHeight = depth * MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Vector2(halfHeight * Aspect, halfHeight);
    }

    protected internal override void OnEnabled()
    {
        _registeredIn = World.Rendering;
        _registeredIn.Add(this);
    }

    protected internal override void OnDisabled()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
    }

    protected override void OnCloned() => _registeredIn = null;
}
