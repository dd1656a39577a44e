using TolvaneVR.Engine;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

// The first grab of each moving part of an opening sounds: a metal touch the first time the hand takes a bar, a
// wheel, a latch or a handle (PlaySoundOnGrab), so that a player hears which part the hand has found.
public sealed partial class TowerTemplates
{
    private const float GrabSoundVolume = 0.5f;
    private const float GrabSoundMinDistance = 0.5f;

    private readonly SoundBank _grabSounds;

    /// <summary>Gives every grabbable part of <paramref name="piece"/> its first-grab sound.</summary>
    private void AddGrabSounds(SceneObject piece)
    {
        foreach (TLGrabbable part in piece.GetComponentsInChildren<TLGrabbable>(includeInactive: true))
        {
            if (part.SceneObject.GetComponent<PlaySoundOnGrab>() is not null)
            {
                continue;
            }

            var holder = new SceneObject("Grab Sound");
            holder.Transform.SetParent(part.Transform, worldPositionStays: false);
            AudioSource sound = holder.AddComponent<AudioSource>();
            sound.Clip = _grabSounds.GrabMetal;
            sound.PlayOnAwake = false;
            sound.Volume = GrabSoundVolume;
            sound.SpatialBlend = 1f;
            sound.MinDistance = GrabSoundMinDistance;
            PlaySoundOnGrab onGrab = part.SceneObject.AddComponent<PlaySoundOnGrab>();
            onGrab.sound = sound;
            onGrab.grabbable = part;
        }
    }
}
