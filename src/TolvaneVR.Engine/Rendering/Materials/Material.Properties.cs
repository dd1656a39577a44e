using System.Numerics;

namespace TolvaneVR.Engine;

public sealed partial class Material
{
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Vector4>? _vectors;
    private Dictionary<string, Texture2D?>? _textures;

    /// <summary>True for "_Color", "_MainTex" and every property that has been set.</summary>
    public bool HasProperty(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return IsColor(name) || IsMainTexture(name) || (_floats?.ContainsKey(name) ?? false)
            || (_vectors?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);
    }

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
        Changed();
    }

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _floats is not null && _floats.TryGetValue(name, out float value) ? value : 0f;
    }

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>Sets a vector property; vectors and colours share their names, so "_Color" sets the colour.</summary>
    public void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsColor(name))
        {
            Color = Color.FromVector4(value);
            return;
        }
        (_vectors ??= new Dictionary<string, Vector4>(StringComparer.Ordinal))[name] = value;
        Changed();
    }

    /// <summary>The vector property, or zero when it was never set.</summary>
    public Vector4 GetVector(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsColor(name))
        {
            return _color.ToVector4();
        }
        return _vectors is not null && _vectors.TryGetValue(name, out Vector4 value) ? value : Vector4.Zero;
    }

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    /// <summary>The colour property ("_Color" is <see cref="Color"/>), or clear black when it was never set.</summary>
    public Color GetColor(string name) => Color.FromVector4(GetVector(name));

    public void SetTexture(string name, Texture2D? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsMainTexture(name))
        {
            MainTexture = texture;
            return;
        }
        (_textures ??= new Dictionary<string, Texture2D?>(StringComparer.Ordinal))[name] = texture;
        Changed();
    }

    public Texture2D? GetTexture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsMainTexture(name))
        {
            return _mainTexture;
        }
        return _textures is not null && _textures.TryGetValue(name, out Texture2D? texture) ? texture : null;
    }

    /// <summary>The offset of the named texture; only "_MainTex" has one.</summary>
    public Vector2 GetTextureOffset(string name) => IsMainTexture(RequireMainTexture(name)) ? _mainTextureOffset : default;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        RequireMainTexture(name);
        MainTextureOffset = offset;
    }

    public Vector2 GetTextureScale(string name) => IsMainTexture(RequireMainTexture(name)) ? _mainTextureScale : default;

    public void SetTextureScale(string name, Vector2 scale)
    {
        RequireMainTexture(name);
        MainTextureScale = scale;
    }

    /// <summary>Names of the float properties that have been set, for the host.</summary>
    public IReadOnlyCollection<string> FloatNames => (IReadOnlyCollection<string>?)_floats?.Keys ?? [];

    /// <summary>Names of the vector and colour properties that have been set (besides "_Color"), for the host.</summary>
    public IReadOnlyCollection<string> VectorNames => (IReadOnlyCollection<string>?)_vectors?.Keys ?? [];

    private void CopyPropertiesFrom(Material other)
    {
        if (other._floats is not null)
        {
            _floats = new Dictionary<string, float>(other._floats, StringComparer.Ordinal);
        }
        if (other._vectors is not null)
        {
            _vectors = new Dictionary<string, Vector4>(other._vectors, StringComparer.Ordinal);
        }
        if (other._textures is not null)
        {
            _textures = new Dictionary<string, Texture2D?>(other._textures, StringComparer.Ordinal);
        }
    }

    /// <summary>The properties of <paramref name="other"/> again, into the tables this material already has.</summary>
    private void CopyPropertiesAgainFrom(Material other)
    {
        _floats = CopyAgain(_floats, other._floats);
        _vectors = CopyAgain(_vectors, other._vectors);
        _textures = CopyAgain(_textures, other._textures);
    }

    private static Dictionary<string, T>? CopyAgain<T>(Dictionary<string, T>? mine, Dictionary<string, T>? theirs)
    {
        if (theirs is null)
        {
            // An empty table reads as no table: no names, every value the default.
            mine?.Clear();
            return mine;
        }
        if (mine is null)
        {
            return new Dictionary<string, T>(theirs, StringComparer.Ordinal);
        }
        // Cleared and filled in the other's order: the names read back in the order a new copy would give.
        mine.Clear();
        foreach (KeyValuePair<string, T> entry in theirs)
        {
            mine[entry.Key] = entry.Value;
        }
        return mine;
    }

    private static bool IsColor(string name) => name == ColorProperty;

    private static bool IsMainTexture(string name) => name == MainTextureProperty;

    private static string RequireMainTexture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsMainTexture(name))
        {
            throw new ArgumentException($"Only \"{MainTextureProperty}\" has a texture offset and scale, not \"{name}\".", nameof(name));
        }
        return name;
    }
}
