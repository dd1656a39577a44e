using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// How a surface is drawn: a shader, a colour ("_Color"), a main texture ("_MainTex") with its offset and scale, a
/// render queue, a transparency flag, keywords and named float, vector, colour and texture properties.
/// </summary>
/// <remarks>
/// Texture coordinates are read as uv × <see cref="MainTextureScale"/> + <see cref="MainTextureOffset"/>; with the
/// palette texture a vertical offset of k / 512 moves the surface k palette rows (see <see cref="Palette"/>). The
/// colour multiplies the texture. A material is shared by every renderer it is assigned to; a renderer's
/// <see cref="Renderer.Material"/> makes a per-object copy. Every change bumps <see cref="Version"/>.
/// </remarks>
public sealed partial class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>A water material's foam line along a round wall: centre (x, z), radius and width in metres (the host
    /// draws foam there).</summary>
    public const string FoamRingProperty = "_FoamRing";

    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    private Color _color = Color.White;
    private Texture2D? _mainTexture;
    private Vector2 _mainTextureOffset;
    private Vector2 _mainTextureScale = Vector2.One;
    private int _renderQueue = -1;
    private bool? _isTransparent;
    private bool _flatShading;

    public Material(Shader shader, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        Name = name ?? shader.Name;
    }

    /// <summary>A copy of <paramref name="other"/>: every setting, keyword and property (textures are shared, not
    /// copied).</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _shader = other._shader;
        Name = other.Name;
        _color = other._color;
        _mainTexture = other._mainTexture;
        _mainTextureOffset = other._mainTextureOffset;
        _mainTextureScale = other._mainTextureScale;
        _renderQueue = other._renderQueue;
        _isTransparent = other._isTransparent;
        _flatShading = other._flatShading;
        _keywords.UnionWith(other._keywords);
        CopyPropertiesFrom(other);
    }

    public string Name { get; set; }

    /// <summary>The renderer that made this material as its own copy of <see cref="CopiedFrom"/> (see
    /// <see cref="Renderer.Material"/>); null for a material made otherwise.</summary>
    internal Renderer? MadeBy { get; set; }

    internal Material? CopiedFrom { get; set; }

    /// <summary>Makes this material again what the copy constructor would make of <paramref name="other"/> (the name
    /// aside), reusing its own tables, and counts a change.</summary>
    internal void CopyAgainFrom(Material other)
    {
        _shader = other._shader;
        _color = other._color;
        _mainTexture = other._mainTexture;
        _mainTextureOffset = other._mainTextureOffset;
        _mainTextureScale = other._mainTextureScale;
        _renderQueue = other._renderQueue;
        _isTransparent = other._isTransparent;
        _flatShading = other._flatShading;
        _keywords.Clear();
        _keywords.UnionWith(other._keywords);
        CopyPropertiesAgainFrom(other);
        Changed();
    }

    /// <summary>Counts changes, so that the host can skip unchanged materials.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shader = value;
            Changed();
        }
    }

    /// <summary>The "_Color" property: multiplies the texture; its alpha is the opacity of transparent shaders.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Changed();
        }
    }

    /// <summary>The "_MainTex" property; null draws the colour alone.</summary>
    public Texture2D? MainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            Changed();
        }
    }

    public Vector2 MainTextureOffset
    {
        get => _mainTextureOffset;
        set
        {
            _mainTextureOffset = value;
            Changed();
        }
    }

    public Vector2 MainTextureScale
    {
        get => _mainTextureScale;
        set
        {
            _mainTextureScale = value;
            Changed();
        }
    }

    /// <summary>Draw order: 2000 geometry, 2450 alpha test, 3000 transparent (see <see cref="Engine.RenderQueue"/>);
    /// the shader's queue until one is set; setting -1 goes back to the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set
        {
            if (value < -1 || value > 5000)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Render queues run from 0 to 5000 (-1: the shader's).");
            }
            _renderQueue = value;
            Changed();
        }
    }

    /// <summary>Blend by alpha: the shader's setting until one is set, or a queue of 3000 or more set by hand.</summary>
    public bool IsTransparent
    {
        get => _isTransparent ?? (_shader.IsTransparent || _renderQueue >= Engine.RenderQueue.Transparent);
        set
        {
            _isTransparent = value;
            Changed();
        }
    }

    /// <summary>Light each triangle by its face normal (hard facets) instead of the interpolated vertex normals.
    /// Off by default: meshes built flat already carry face normals.</summary>
    public bool FlatShading
    {
        get => _flatShading;
        set
        {
            _flatShading = value;
            Changed();
        }
    }

    /// <summary>The enabled keywords, in no particular order.</summary>
    public IReadOnlyCollection<string> Keywords => _keywords;

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Add(keyword))
        {
            Changed();
        }
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Remove(keyword))
        {
            Changed();
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    private void Changed() => Version++;

    public override string ToString() => $"Material '{Name}' ({_shader.Name})";
}
