namespace TolvaneVR.Engine;

/// <summary>
/// The scenes a world can load, each a builder registered under its path (e.g. "Scenes/MainScene"). A builder is
/// either one action that builds the whole scene, or an iterator that builds it in steps: each <c>yield return</c>
/// ends a step and gives the share of the scene built so far (0 to 1). A scene loaded in the background runs one step
/// per frame, so that a large scene built behind a running one never takes a long frame; a scene loaded between
/// frames runs every step at once. Both give the same scene: the steps are the same code in the same order.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => _builders.Keys;

    /// <summary>Registers a builder that makes the whole scene in one step.</summary>
    public SceneRegistry Register(string path, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return RegisterSteps(path, scene => InOneStep(build, scene));
    }

    /// <summary>Registers a builder that makes its scene in steps (see the class summary).</summary>
    public SceneRegistry RegisterSteps(string path, Func<Scene, IEnumerable<float>> build)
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

    internal bool TryGet(string path, out Func<Scene, IEnumerable<float>> build) =>
        _builders.TryGetValue(path, out build!);

    private static IEnumerable<float> InOneStep(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }
}
