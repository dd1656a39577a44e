using System.Numerics;
using System.Runtime.InteropServices;

namespace TolvaneVR.Engine;

/// <summary>
/// What should be heard this frame: every voice of every live source, the master volume and the listener with its
/// low-pass filter. The audio system refills the same instance each frame; a host that keeps anything copies it.
/// </summary>
public sealed class AudioMix
{
    private readonly List<AudioVoice> _voices = [];

    /// <summary>The frame this mix was built in.</summary>
    public int Frame { get; internal set; }

    public float MasterVolume { get; internal set; } = 1f;

    /// <summary>False when no listener is live; spatial sources are then heard as non-spatial.</summary>
    public bool HasListener { get; internal set; }

    public Vector3 ListenerPosition { get; internal set; }

    public Quaternion ListenerRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>True when the listener's object carries an enabled <see cref="AudioLowPassFilter"/>: everything heard
    /// goes through it (the underwater sound).</summary>
    public bool LowPassEnabled { get; internal set; }

    public float LowPassCutoffFrequency { get; internal set; }

    public float LowPassResonanceQ { get; internal set; }

    public ReadOnlySpan<AudioVoice> Voices => CollectionsMarshal.AsSpan(_voices);

    public int VoiceCount => _voices.Count;

    internal List<AudioVoice> VoiceList => _voices;
}
