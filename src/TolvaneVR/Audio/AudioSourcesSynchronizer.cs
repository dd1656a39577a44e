using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Keeps sound sources that play the same music or ambience in several places in step: each newly registered source
/// is moved to the playback position of the first one of the list (the reference), so the copies sound as one. When
/// the reference is removed, the next source in the list becomes the reference for later registrations.
/// </summary>
public sealed class AudioSourcesSynchronizer : Component
{
    /// <summary>The registered sources, in registration order; the first is the reference. May be pre-filled in the
    /// scene.</summary>
    public List<AudioSource> audioSources = [];

    /// <summary>Registers and aligns <paramref name="audioSource"/>; false, changing nothing, when it was already
    /// registered.</summary>
    public bool AddAudioSource(AudioSource audioSource)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        if (audioSources.Contains(audioSource))
        {
            return false;
        }

        // Muted while it seeks, so that no sample of the wrong position is heard.
        audioSource.Mute = true;
        audioSources.Add(audioSource);
        audioSource.TimeSamples = audioSources[0].TimeSamples;
        audioSource.Mute = false;
        return true;
    }

    /// <summary>Removes the first occurrence of <paramref name="audioSource"/>; false when it was not registered.</summary>
    public bool RemoveAudioSource(AudioSource audioSource) => audioSources.Remove(audioSource);
}
