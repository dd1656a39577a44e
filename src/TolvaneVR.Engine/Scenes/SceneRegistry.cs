namespace TolvaneVR.Engine;

/// <summary>The scenes a world can load, each a builder registered under its path.</summary>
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

    public bool Contains(string path) => _builders.ContainsKey(path);

    internal bool TryGet(string path, out Action<Scene> build) => _builders.TryGetValue(path, out build!);
}
