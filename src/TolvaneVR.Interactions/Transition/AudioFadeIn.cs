using System.Collections;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>Raises the master volume from silence when the scene starts: by a tenth of the way per
/// <c>FadeTime</c> seconds, so with the default of 1 the sound comes up linearly over ten seconds.</summary>
public sealed class AudioFadeIn : Component
{
    protected override void OnStarted() => StartSequence(FadeAudioIn(World, 1f));

    /// <summary>Sets <paramref name="world"/>'s master volume to 0, then raises it each frame until it reaches 1.</summary>
    public static IEnumerator FadeAudioIn(World world, float FadeTime)
    {
        ArgumentNullException.ThrowIfNull(world);
        AudioSystem audio = world.Audio;
        audio.MasterVolume = 0f;
        while (audio.MasterVolume < 1f)
        {
            audio.MasterVolume = MathF.Min(1f, audio.MasterVolume + 0.1f * world.Time.DeltaTime / FadeTime);
            yield return null;
        }

        audio.MasterVolume = 1f;
    }
}
