namespace TolvaneVR.Engine;

/// <summary>The scenes a world can load, each a builder registered under its path (e.g. "Scenes/MainScene").</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => _builders.Keys;

    public SceneRegistry Register(string path, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(build);
        _builders[path] = build;
        return this;
    }

    /// <summary>True when <paramref name="pathOrName"/> is a registered path, or the name (last path segment) of
    /// exactly one.</summary>
    public bool Contains(string pathOrName) => Resolve(pathOrName) is not null;

    /// <summary>The registered path that <paramref name="pathOrName"/> names: itself when registered, else the one
    /// path whose last segment it is; null when none or several match.</summary>
    public string? Resolve(string pathOrName)
    {
        ArgumentNullException.ThrowIfNull(pathOrName);
        if (_builders.ContainsKey(pathOrName))
        {
            return pathOrName;
        }
        string? found = null;
        foreach (string path in _builders.Keys)
        {
            int slash = path.LastIndexOf('/');
            if (slash >= 0 && path.AsSpan(slash + 1).SequenceEqual(pathOrName))
            {
                if (found is not null)
                {
                    return null;
                }
                found = path;
            }
        }
        return found;
    }

    internal bool TryGet(string path, out Action<Scene> build) => _builders.TryGetValue(path, out build!);
}
