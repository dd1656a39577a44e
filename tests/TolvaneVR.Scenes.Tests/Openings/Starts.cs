using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>Counts how often a sound source starts its clip, a particle effect starts playing or a controller starts
/// vibrating, sampled after every frame: a start from silence, or a restart (the playback time jumped back).</summary>
internal sealed class Starts
{
    private readonly Func<bool> _playing;
    private readonly Func<float> _time;
    private bool _wasPlaying;
    private float _lastTime;

    public Starts(AudioSource source)
        : this(() => source.IsPlaying, () => source.Time)
    {
    }

    public Starts(ParticleSystem effect)
        : this(() => effect.IsPlaying, () => effect.Time)
    {
    }

    /// <summary>Counts the buzzes of a hand's controller: each time its vibration comes on.</summary>
    public Starts(HeadsetController controller)
        : this(() => controller.Vibration.IsOn, () => 0f)
    {
    }

    private Starts(Func<bool> playing, Func<float> time)
    {
        _playing = playing;
        _time = time;
        _wasPlaying = playing();
        _lastTime = time();
    }

    public int Count { get; private set; }

    /// <summary>Counts the starts of <paramref name="source"/> in every frame <paramref name="stage"/> runs from now
    /// on, whoever steps it (the gestures included).</summary>
    public static Starts Watching(OpeningStage stage, AudioSource source) => Watch(stage, new Starts(source));

    /// <summary>Counts the starts of <paramref name="effect"/> in every frame <paramref name="stage"/> runs from now
    /// on.</summary>
    public static Starts Watching(OpeningStage stage, ParticleSystem effect) => Watch(stage, new Starts(effect));

    public void Sample()
    {
        bool playing = _playing();
        float time = _time();
        if (playing && (!_wasPlaying || time < _lastTime))
        {
            Count++;
        }
        _wasPlaying = playing;
        _lastTime = time;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="stage"/>, sampling after each.</summary>
    public Starts Over(OpeningStage stage, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            stage.Host.Step();
            Sample();
        }
        return this;
    }

    /// <summary>Counts the buzzes of <paramref name="controller"/> in every frame <paramref name="stage"/> runs from
    /// now on.</summary>
    public static Starts Watching(OpeningStage stage, HeadsetController controller) => Watch(stage, new Starts(controller));

    private static Starts Watch(OpeningStage stage, Starts starts)
    {
        stage.Host.Draw += starts.Sample;
        return starts;
    }
}
