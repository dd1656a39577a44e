using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>Plays <see cref="sound"/> the first time <see cref="grabbable"/> is taken in hand, and never again in the
/// component's life (a creak the first time a stiff handle moves).</summary>
public sealed class PlaySoundOnGrab : Component
{
    /// <summary>Played once.</summary>
    public AudioSource? sound;

    /// <summary>The part watched.</summary>
    public TLGrabbable? grabbable;

    /// <summary>The sound has been played.</summary>
    public bool wasGrabbbed;

    protected override void OnFrameUpdate()
    {
        if (grabbable is { IsGrabbed: true } && !wasGrabbbed)
        {
            sound?.Play();
            wasGrabbbed = true;
        }
    }
}
