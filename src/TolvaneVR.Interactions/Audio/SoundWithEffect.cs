using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// Gives a particle effect its sound: the looping sound source on the same object plays while <see cref="effect"/>
/// emits and stops when it stops (the pouring water of an opening, with <see cref="SoundBank.PouringWaterLoop"/>).
/// The openings start and stop only their water effects; the sound follows on its own, from the next frame.
/// </summary>
public sealed class SoundWithEffect : Component
{
    /// <summary>The effect whose emission the sound follows; set in the scene (nothing plays without it).</summary>
    public ParticleSystem? effect;

    private AudioSource? _sound;

    protected override void OnStarted() => _sound = GetComponent<AudioSource>();

    protected override void OnFrameUpdate()
    {
        if (_sound is null)
        {
            return;
        }

        bool flowing = effect is not null && effect.IsEmitting;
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
