using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Registers one sound source with the scene's <see cref="AudioSourcesSynchronizer"/> when its object starts and
/// unregisters it when the object is destroyed. The source stays muted until the synchronizer has aligned it, and
/// so stays silent in a scene without one. A source that was already registered is stopped: two copies of one
/// source would play the same sound twice.
/// </summary>
public sealed class SyncAudioToReference : Component
{
    /// <summary>The sound source to synchronise.</summary>
    public AudioSource? audioSource;

    /// <summary>The synchronizer found at start, or none.</summary>
    public AudioSourcesSynchronizer? audioSync;

    protected override void OnCreated()
    {
        if (audioSource is not null)
        {
            audioSource.Mute = true;
        }
    }

    protected override void OnStarted()
    {
        audioSync = World.FindObjectOfType<AudioSourcesSynchronizer>();
        if (audioSync is not null && audioSource is not null && !audioSync.AddAudioSource(audioSource))
        {
            audioSource.Stop();
        }
    }

    protected override void OnDestroyed()
    {
        if (audioSync is { IsDestroyed: false } sync && audioSource is not null)
        {
            sync.RemoveAudioSource(audioSource);
        }
    }
}
