using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// The world's sound: the master volume, the live sources and listeners, and the host's <see cref="Output"/>. At the
/// start of each frame the <see cref="Mix"/> of what the previous frame left playing is built and presented to the
/// output, then every live source advances by the new frame's duration. Headless worlds use a
/// <see cref="NullAudioOutput"/>, so everything runs without a device.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioListener> _listeners = [];
    private readonly AudioMix _mix = new();
    private IAudioOutput _output = new NullAudioOutput();
    private float _masterVolume = 1f;
    private long _lastVoiceId;

    /// <summary>Scales everything heard, 0 to 1 (values outside are clamped).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value)
            ? throw new ArgumentOutOfRangeException(nameof(value), value, "The master volume is a number.")
            : MathUtil.Clamp01(value);
    }

    /// <summary>The host's sound device; null restores the silent output.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new NullAudioOutput();
    }

    /// <summary>The live sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> LiveSources => _sources;

    /// <summary>The listener in use: the first live one, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>True when the listener's object carries an enabled, active low-pass filter.</summary>
    public bool IsListenerLowPassed => ListenerFilter() is not null;

    /// <summary>The mix presented at the start of the current frame: the sound as the previous frame left it.</summary>
    public AudioMix Mix => _mix;

    public void OnFrameBegin(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Present first: a sound started during the last frame reaches the host at its very first sample.
        BuildMix(world.Time.FrameCount);
        try
        {
            _output.Present(_mix);
        }
        catch (Exception ex)
        {
            world.Log.Exception("audio output", ex, this);
        }
        float deltaTime = world.Time.DeltaTime;
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(deltaTime);
        }
    }

    internal long NextVoiceId() => ++_lastVoiceId;

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void Add(AudioListener listener) => _listeners.Add(listener);

    internal void Remove(AudioListener listener) => _listeners.Remove(listener);

    private void BuildMix(int frame)
    {
        AudioListener? listener = Listener;
        AudioLowPassFilter? filter = ListenerFilter();
        AudioListenerPose pose = default;
        _mix.Frame = frame;
        _mix.MasterVolume = _masterVolume;
        _mix.HasListener = listener is not null;
        if (listener is not null)
        {
            Transform t = listener.Transform;
            pose = new AudioListenerPose(true, t.Position, t.Right);
            _mix.ListenerPosition = pose.Position;
            _mix.ListenerRotation = t.Rotation;
        }
        else
        {
            _mix.ListenerPosition = Vector3.Zero;
            _mix.ListenerRotation = Quaternion.Identity;
        }
        _mix.LowPassEnabled = filter is not null;
        _mix.LowPassCutoffFrequency = filter?.CutoffFrequency ?? 0f;
        _mix.LowPassResonanceQ = filter?.LowpassResonanceQ ?? 0f;
        List<AudioVoice> voices = _mix.VoiceList;
        voices.Clear();
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].CollectVoices(voices, pose, _masterVolume);
        }
    }

    private AudioLowPassFilter? ListenerFilter()
    {
        AudioLowPassFilter? filter = Listener?.GetComponent<AudioLowPassFilter>();
        return filter is { IsActiveAndEnabled: true } ? filter : null;
    }
}
