using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// A world's render state for the host to draw from: fog, ambient and directional light, global shader keywords,
/// vectors and floats, the shader library, the debug lines, and the live renderers, cameras and text labels (each
/// listed while it is enabled on an active object, in the order they were enabled).
/// </summary>
public sealed partial class RenderSettings
{
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public RenderSettings(EngineTime time, AppLog log)
    {
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(log);
        Shaders = new ShaderLibrary(log);
        Debug = new DebugDraw(time);
    }

    public RenderFog Fog { get; } = new();

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.45f, 0.47f, 0.52f, 1f);

    public DirectionalLight Sun { get; } = new();

    public ShaderLibrary Shaders { get; }

    public DebugDraw Debug { get; }

    /// <summary>Counts changes of the global keywords, vectors and floats.</summary>
    public int GlobalsVersion { get; private set; }

    /// <summary>The shader called <paramref name="name"/>, or "Standard" with one warning per unknown name.</summary>
    public Shader FindShader(string name) => Shaders.Find(name);

    /// <summary>The enabled global keywords, in no particular order.</summary>
    public IReadOnlyCollection<string> GlobalKeywords => _keywords;

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Add(keyword))
        {
            GlobalsVersion++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Remove(keyword))
        {
            GlobalsVersion++;
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void SetGlobalVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _vectors[name] = value;
        GlobalsVersion++;
    }

    /// <summary>The global vector, or zero when it was never set.</summary>
    public Vector4 GetGlobalVector(string name) => TryGetGlobalVector(name, out Vector4 value) ? value : Vector4.Zero;

    public bool TryGetGlobalVector(string name, out Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _vectors.TryGetValue(name, out value);
    }

    public void SetGlobalColor(string name, Color value) => SetGlobalVector(name, value.ToVector4());

    public Color GetGlobalColor(string name) => Color.FromVector4(GetGlobalVector(name));

    public void SetGlobalFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
        GlobalsVersion++;
    }

    /// <summary>The global float, or 0 when it was never set.</summary>
    public float GetGlobalFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _floats.TryGetValue(name, out float value) ? value : 0f;
    }
}
