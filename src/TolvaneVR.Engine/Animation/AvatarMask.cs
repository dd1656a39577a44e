namespace TolvaneVR.Engine;

/// <summary>
/// The bones a layer may pose, as bone paths relative to the animator's object ("Wrist/Index1"). Each entry covers
/// the bone at that path and every bone below it, so one entry per finger root masks a whole finger.
/// </summary>
public sealed class AvatarMask
{
    private readonly string[] _roots;

    public AvatarMask(params IEnumerable<string> bonePaths)
    {
        ArgumentNullException.ThrowIfNull(bonePaths);
        _roots = [.. bonePaths];
        foreach (string path in _roots)
        {
            ArgumentNullException.ThrowIfNull(path, nameof(bonePaths));
        }
    }

    public IReadOnlyList<string> BonePaths => _roots;

    /// <summary>True when <paramref name="bonePath"/> is one of the entries or lies below one.</summary>
    public bool Includes(string bonePath)
    {
        ArgumentNullException.ThrowIfNull(bonePath);
        foreach (string root in _roots)
        {
            if (root.Length == 0 || bonePath == root
                || (bonePath.Length > root.Length && bonePath[root.Length] == '/'
                    && bonePath.StartsWith(root, StringComparison.Ordinal)))
            {
                return true;
            }
        }
        return false;
    }
}
