namespace TolvaneVR.Engine;

public sealed partial class InputState
{
    void IEngineSystem.OnFrameBegin(World world) => Sample(world.Time.DeltaTime);

    void IEngineSystem.OnSceneSwitched(World world) => ApplySceneConfiguration(world.ActiveScene);

    /// <summary>Takes the frame's reports from the pipeline's stages; the previous frame's are kept for "went down" and
    /// "released".</summary>
    internal void Sample(float deltaTime)
    {
        // Definitions changed since the last frame are rebuilt against the frames they would have seen.
        if (_configurationVersion != _configuration.Version)
        {
            Rebuild();
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        try
        {
            Pipeline.Sample(_current);
        }
        catch (Exception ex)
        {
            // A broken source must not stop the frame: this frame reads as no input, and repeats are only counted.
            _current.Clear();
            _log.Exception($"input source ({Pipeline.Describe()})", ex, this);
        }

        List<NamedInput> named = _namedList;
        for (int i = 0; i < named.Count; i++)
        {
            named[i].Advance(_current, deltaTime);
        }
    }
}
