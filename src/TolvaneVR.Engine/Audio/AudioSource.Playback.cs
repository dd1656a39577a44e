/*
 * Moves a source's playback on and reports what it sounds. Advance steps the clip and the
 * one-shots, whose positions are fractional sample frames, and CollectVoices turns the current
 * state into AudioVoice entries without changing it. One-shots live in the first _oneShotCount
 * entries of their array, a range both methods rely on.
 */
using System.Numerics;

namespace TolvaneVR.Engine;

public sealed partial class AudioSource
{
    /// <summary>Moves the clip and the one-shots on by <paramref name="deltaTime"/> seconds × pitch.</summary>
    internal void Advance(float deltaTime)
    {
        if (State == AudioPlayState.Paused)
        {
            return;
        }
        // At pitch 1.5, a 0.02 s step covers 0.03 s of sound, or 1323 frames at 44100 Hz.
        double seconds = deltaTime * (double)_pitch;
        if (State == AudioPlayState.Playing && _clip is not null)
        {
            _position += seconds * _clip.SampleRate;
            int length = _clip.SampleCount;
            if (_position >= length)
            {
                if (Loop && length > 0)
                {
                    // The remainder keeps the overshoot, so 1010 in a 1000-frame clip continues at
                    // 10, even after several loops in one step. An empty clip must not get here,
                    // as a remainder by zero is NaN.
                    _position %= length;
                }
                else
                {
                    StopClip();
                }
            }
        }
        if (_oneShotCount > 0)
        {
            AdvanceOneShots(seconds);
        }
    }

    /// <summary>Adds what this source sounds now (its clip unless stopped, and its one-shots) to
    /// <paramref name="voices"/>.</summary>
    internal void CollectVoices(List<AudioVoice> voices, in AudioListenerPose listener, float masterVolume)
    {
        if (State == AudioPlayState.Stopped && _oneShotCount == 0)
        {
            return;
        }
        Vector3 position = Transform.Position;
        (float attenuation, float pan) = Placement(position, listener);
        // Muting only zeroes the gain; the voices are still listed and keep advancing.
        float gain = Mute ? 0f : _volume * masterVolume * attenuation;
        bool paused = State == AudioPlayState.Paused;
        if (State != AudioPlayState.Stopped && _clip is not null)
        {
            voices.Add(new AudioVoice(this, _clip, _voiceId, false, (int)_position, _position / _clip.SampleRate,
                _volume, gain, pan, _pitch, Loop, _spatialBlend, position, paused, Mute));
        }
        for (int i = 0; i < _oneShotCount; i++)
        {
            ref OneShotVoice shot = ref _oneShots![i];
            voices.Add(new AudioVoice(this, shot.Clip, shot.Id, true, (int)shot.Position,
                shot.Position / shot.Clip.SampleRate, _volume * shot.VolumeScale, gain * shot.VolumeScale, pan, _pitch,
                false, _spatialBlend, position, paused, Mute));
        }
    }

    /// <summary>Distance attenuation and left/right pan, both scaled by the spatial blend.</summary>
    private (float Attenuation, float Pan) Placement(Vector3 position, in AudioListenerPose listener)
    {
        if (_spatialBlend <= 0f || !listener.Exists)
        {
            return (1f, 0f);
        }
        Vector3 offset = position - listener.Position;
        float distance = offset.Length();
        // The upper bound is raised to at least the minimum because Math.Clamp throws when its
        // bounds are reversed.
        float clamped = Math.Clamp(distance, _minDistance, Math.Max(_maxDistance, _minDistance));
        // Past the maximum distance the gain stops falling but doesn't reach zero. With minimum 1,
        // distance 4 and blend 0.5, falloff is 0.25 and the attenuation 0.625.
        float falloff = _minDistance / clamped;
        // A source at the listener's position has no direction, and dividing by its distance would
        // give NaN.
        float side = distance > 1e-6f ? Vector3.Dot(offset / distance, listener.Right) : 0f;
        return (1f + (falloff - 1f) * _spatialBlend, Math.Clamp(side, -1f, 1f) * _spatialBlend);
    }

    private void AdvanceOneShots(double seconds)
    {
        OneShotVoice[] shots = _oneShots!;
        int kept = 0;
        for (int i = 0; i < _oneShotCount; i++)
        {
            OneShotVoice shot = shots[i];
            shot.Position += seconds * shot.Clip.SampleRate;
            if (shot.Position < shot.Clip.SampleCount)
            {
                shots[kept++] = shot;
            }
        }
        // Unfinished shots were moved to the front in order; clearing the tail releases the clips
        // of finished ones.
        Array.Clear(shots, kept, _oneShotCount - kept);
        _oneShotCount = kept;
    }
}
