using TolvaneVR.Engine;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>Counts how often a sound source starts its clip, sampled after every frame: a start from silence, or a
/// restart (the playback time jumped back).</summary>
internal sealed class SoundStarts
{
    private readonly AudioSource _source;
    private bool _wasPlaying;
    private float _lastTime;

    public SoundStarts(AudioSource source)
    {
        _source = source;
        _wasPlaying = source.IsPlaying;
        _lastTime = source.Time;
    }

    public int Count { get; private set; }

    public void Sample()
    {
        bool playing = _source.IsPlaying;
        float time = _source.Time;
        if (playing && (!_wasPlaying || time < _lastTime))
        {
            Count++;
        }
        _wasPlaying = playing;
        _lastTime = time;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="stage"/>, sampling after each.</summary>
    public SoundStarts Over(OpeningStage stage, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            stage.Host.Step();
            Sample();
        }
        return this;
    }
}
