using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// One sound the host should be playing this frame: a source's clip or one of its one-shots.
/// </summary>
/// <param name="Source">The source it comes from.</param>
/// <param name="Clip">What plays.</param>
/// <param name="Id">Unique per stretch of continuous playback: a new id means the sound (re)starts or jumps, and the
/// host should (re)start it at <paramref name="TimeSamples"/>; while the id stays the same the host lets it run.</param>
/// <param name="IsOneShot">Fired by <see cref="AudioSource.PlayOneShot"/>.</param>
/// <param name="TimeSamples">Position in sample frames where the previous frame left it.</param>
/// <param name="Time">The same position in seconds.</param>
/// <param name="Volume">The source's volume (times the one-shot's scale), before mute, master volume and
/// distance.</param>
/// <param name="Gain">What to play it at: <paramref name="Volume"/> × master volume × distance attenuation; 0 when
/// muted.</param>
/// <param name="Pan">−1 fully left to 1 fully right of the listener (0 for non-spatial sources).</param>
/// <param name="Pitch">Playback speed.</param>
/// <param name="Loop">Wraps to the start at the end.</param>
/// <param name="SpatialBlend">0 non-spatial to 1 fully placed.</param>
/// <param name="Position">The source's world position.</param>
/// <param name="IsPaused">Hold it where it is.</param>
/// <param name="IsMuted">Playing but not heard.</param>
public readonly record struct AudioVoice(
    AudioSource Source,
    AudioClip Clip,
    long Id,
    bool IsOneShot,
    int TimeSamples,
    double Time,
    float Volume,
    float Gain,
    float Pan,
    float Pitch,
    bool Loop,
    float SpatialBlend,
    Vector3 Position,
    bool IsPaused,
    bool IsMuted);
