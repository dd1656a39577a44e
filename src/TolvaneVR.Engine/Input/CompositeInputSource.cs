namespace TolvaneVR.Engine;

/// <summary>
/// Several sources filling one frame, in order: for instance the host's keyboard and mouse, then a headset that
/// supplies its controllers' axes. A later source sees what the earlier ones reported, so it can derive from them
/// (a desktop headset turning mouse buttons into triggers), and its values replace theirs under the same name.
/// </summary>
public sealed class CompositeInputSource : IInputSource
{
    private readonly IInputSource[] _sources;

    public CompositeInputSource(params IEnumerable<IInputSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        _sources = [.. sources];
        if (Array.IndexOf(_sources, null) >= 0)
        {
            throw new ArgumentException("An input source is null.", nameof(sources));
        }
    }

    public IReadOnlyList<IInputSource> Sources => _sources;

    public void Sample(InputFrame frame)
    {
        foreach (IInputSource source in _sources)
        {
            source.Sample(frame);
        }
    }
}
