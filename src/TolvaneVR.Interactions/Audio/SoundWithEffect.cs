using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// Gives a particle effect its sound: a looping sound source on the same object plays while <see cref="effect"/>
/// emits and stops when it stops (the pouring water of an opening, with <see cref="SoundBank.PouringWaterLoop"/>);
/// a one-shot source plays once each time the effect begins to emit and rings out (the title's whirlwind, with
/// <see cref="SoundBank.WhirlwindWhoosh"/>). Whatever starts and stops the effect need not know of the sound: it
/// follows on its own, from the next frame.
/// </summary>
public sealed class SoundWithEffect : Component
{
    /// <summary>The effect whose emission the sound follows; set in the scene (nothing plays without it).</summary>
    public ParticleSystem? effect;

    private AudioSource? _sound;
    private bool _wasEmitting;

    protected override void OnStarted() => _sound = GetComponent<AudioSource>();

    protected override void OnFrameUpdate()
    {
        if (_sound is null)
        {
            return;
        }

        bool flowing = effect is not null && effect.IsEmitting;
        bool began = flowing && !_wasEmitting;
        _wasEmitting = flowing;
        if (!_sound.Loop)
        {
            // A gust, not a stream: heard once as the effect begins, and not cut off when it ends.
            if (began)
            {
                _sound.Play();
            }
            return;
        }
        if (flowing && !_sound.IsPlaying)
        {
            _sound.Play();
        }
        else if (!flowing && _sound.IsPlaying)
        {
            _sound.Stop();
        }
    }
}
