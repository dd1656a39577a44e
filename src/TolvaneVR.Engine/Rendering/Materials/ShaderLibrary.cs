namespace TolvaneVR.Engine;

/// <summary>
/// Finds shaders by name for one world: the built-in ones and any the scenes register. An unknown name gives the
/// "Standard" shader and one warning per name, so a typo shows once in the log rather than every frame.
/// </summary>
public sealed class ShaderLibrary
{
    private readonly AppLog _log;
    private readonly Dictionary<string, Shader> _registered = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public ShaderLibrary(AppLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>Makes <paramref name="shader"/> findable by its name (replacing a registered one of that name; a
    /// built-in name keeps its built-in shader).</summary>
    public void Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _registered[shader.Name] = shader;
    }

    public Shader Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Shader.TryGetBuiltIn(name, out Shader shader) || _registered.TryGetValue(name, out shader!))
        {
            return shader;
        }
        if (_reported.Add(name))
        {
            _log.Warning($"Shader \"{name}\" not found; using \"{Shader.Standard.Name}\" instead.", "rendering");
        }
        return Shader.Standard;
    }
}
