namespace TolvaneVR.Engine;

/// <summary>
/// Several sources filling one frame in order, as one source: for instance two devices in a world's devices stage.
/// A later source sees what the earlier ones reported, and its values replace theirs under the same name. How the
/// devices, the derived inputs and the headset follow each other is the world's <see cref="InputPipeline"/>'s.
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
