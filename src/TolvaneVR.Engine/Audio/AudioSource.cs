namespace TolvaneVR.Engine;

/// <summary>
/// A positional sound player: a clip with volume, pitch, loop, mute and spatial blend. Playback advances with game
/// time at the start of each frame (the audio system), by the frame's duration × pitch; a clip that is not looping stops at
/// its end and rewinds. The position can be read and set in seconds (<see cref="Time"/>) or sample frames
/// (<see cref="TimeSamples"/>), while stopped, paused or playing. One-shots play beside the clip. A source plays only
/// while it is enabled and its object is active in a running scene; disabling it stops it, and enabling it plays the
/// clip when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed partial class AudioSource : Component
{
    private const int MaximumOneShots = 8;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private double _position;
    private long _voiceId;
    [KeptWhenRecycled]
    private OneShotVoice[]? _oneShots;
    private int _oneShotCount;

    /// <summary>The clip played. Changing it stops the source and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }
            StopClip();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Unit(value, nameof(Volume));
    }

    /// <summary>Playback speed: 1 is normal, 2 an octave up and twice as fast, 0 holds the sound; 0 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value)
            ? throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch is a number.")
            : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>A muted source goes on playing (its position moves) but is not heard.</summary>
    public bool Mute { get; set; }

    /// <summary>0: heard the same everywhere (music, interface); 1: fully placed in the world, panned and attenuated
    /// by distance from the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Unit(value, nameof(SpatialBlend));
    }

    /// <summary>Within this distance (metres) a spatial source is heard at full volume; beyond it the volume falls as
    /// <see cref="MinDistance"/> ÷ distance.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The minimum distance is positive.");
    }

    /// <summary>Beyond this distance (metres) the volume falls no further.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum distance is positive.");
    }

    /// <summary>Play the clip whenever the source is enabled (on by default).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public AudioPlayState State { get; private set; }

    /// <summary>True while the clip plays (not stopped, not paused); one-shots do not count.</summary>
    public bool IsPlaying => State == AudioPlayState.Playing;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShotCount;

    /// <summary>Playback position in seconds. Setting it seeks; it is clamped to the clip.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_position / _clip.SampleRate);
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A playback time is a finite number.");
            }
            Seek(_clip is null ? 0.0 : value * (double)_clip.SampleRate);
        }
    }

    /// <summary>Playback position in sample frames. Setting it seeks; it is clamped to the clip.</summary>
    public int TimeSamples
    {
        get => (int)_position;
        set => Seek(value);
    }

    /// <summary>
    /// Plays the clip: from the start when it is already playing, from where it was when paused, and from the current
    /// position (the start, unless seeked) when stopped. Does nothing without a clip or while the source cannot play.
    /// </summary>
    public void Play()
    {
        if (_clip is null || _clip.SampleCount == 0 || !CanSound)
        {
            return;
        }
        switch (State)
        {
            case AudioPlayState.Paused:
                State = AudioPlayState.Playing;
                return;
            case AudioPlayState.Playing:
                _position = 0.0;
                break;
        }
        State = AudioPlayState.Playing;
        _voiceId = World.Audio.NextVoiceId();
    }

    /// <summary>Fires <paramref name="clip"/> once at <paramref name="volumeScale"/> × <see cref="Volume"/>, beside the
    /// source's own clip, which it leaves alone. At most 8 sound at once per source; a ninth replaces the oldest.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.SampleCount == 0 || !CanSound)
        {
            return;
        }
        _oneShots ??= new OneShotVoice[MaximumOneShots];
        int slot = _oneShotCount;
        if (slot == MaximumOneShots)
        {
            slot = OldestOneShot();
        }
        else
        {
            _oneShotCount++;
        }
        _oneShots[slot] = new OneShotVoice
        {
            Clip = clip,
            Position = 0.0,
            VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f),
            Id = World.Audio.NextVoiceId(),
        };
    }

    /// <summary>Stops the clip (rewinding it) and every one-shot.</summary>
    public void Stop()
    {
        StopClip();
        if (_oneShots is not null)
        {
            Array.Clear(_oneShots);
        }
        _oneShotCount = 0;
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="Play"/> or <see cref="UnPause"/>
    /// resumes.</summary>
    public void Pause()
    {
        if (State == AudioPlayState.Playing)
        {
            State = AudioPlayState.Paused;
        }
    }

    public void UnPause()
    {
        if (State == AudioPlayState.Paused)
        {
            State = AudioPlayState.Playing;
        }
    }

    protected internal override void OnEnabled()
    {
        World.Audio.Add(this);
        if (PlayOnAwake && State == AudioPlayState.Stopped)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        World.Audio.Remove(this);
    }

    protected override void OnCloned()
    {
        State = AudioPlayState.Stopped;
        _position = 0.0;
        _voiceId = 0;
        // The one-shot list is the copy's own (copied from the template, or kept from its last use): only its count
        // starts again.
        _oneShotCount = 0;
    }

    /// <summary>Sounds can start only on an enabled source whose object is active in a running scene.</summary>
    private bool CanSound => SceneObject.Scene is { IsRunning: true } && IsActiveAndEnabled;

    private void StopClip()
    {
        State = AudioPlayState.Stopped;
        _position = 0.0;
    }

    private void Seek(double frames)
    {
        int last = _clip is null ? 0 : Math.Max(_clip.SampleCount - 1, 0);
        double position = Math.Clamp(Math.Floor(frames), 0.0, last);
        if (position == _position)
        {
            return;
        }
        _position = position;
        if (State != AudioPlayState.Stopped)
        {
            // The host resynchronises a voice whose id changes.
            _voiceId = World.Audio.NextVoiceId();
        }
    }

    private int OldestOneShot()
    {
        int oldest = 0;
        for (int i = 1; i < _oneShotCount; i++)
        {
            if (_oneShots![i].Id < _oneShots[oldest].Id)
            {
                oldest = i;
            }
        }
        return oldest;
    }

    private static float Unit(float value, string name) => float.IsNaN(value)
        ? throw new ArgumentOutOfRangeException(name, value, $"{name} is a number from 0 to 1.")
        : MathUtil.Clamp01(value);
}
