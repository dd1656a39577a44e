namespace TolvaneVR.Engine.Tests.Core;

/// <summary>The callbacks seen so far, as "label.Callback" lines, in the order they happened.</summary>
public sealed class Recorder
{
    private readonly List<string> _events = [];

    public IReadOnlyList<string> Events => _events;

    public void Add(string line) => _events.Add(line);

    /// <summary>The events since the last call, then forgets them.</summary>
    public string[] Take()
    {
        string[] taken = [.. _events];
        _events.Clear();
        return taken;
    }
}
