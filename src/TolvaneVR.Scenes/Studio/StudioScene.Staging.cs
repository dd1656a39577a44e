using TolvaneVR.Engine;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

// What the studio offers for staging a picture or a clip: the group's arrangements, one shown at a time, and a
// choice of background sound.
public sealed partial class StudioScene
{
    /// <summary>"Refugees", holding one object per arrangement, each marked as a <see cref="StagingVariant"/>; its
    /// <see cref="SwitchSceneObjects"/> shows the first and steps with keys 1 and 2.</summary>
    private void Refugees(Scene scene)
    {
        SceneObject group = scene.CreateObject("Refugees");
        foreach ((string name, var figures) in Arrangements)
        {
            SceneObject arrangement = scene.CreateObject(name, group.Transform);
            arrangement.AddComponent<StagingVariant>();
            foreach ((System.Numerics.Vector3 position, float yaw, PaletteSwatch shirt) in figures)
            {
                scene.Instantiate(RefugeeFigure.BuildTemplate(_materials.Opaque, shirt), position,
                    Rotation.Euler(0f, yaw, 0f), arrangement.Transform);
            }
        }

        SwitchSceneObjects switcher = group.AddComponent<SwitchSceneObjects>();
        switcher.switchableObjectGroups = [group];
        switcher.targetComponentName = nameof(StagingVariant);
    }

    /// <summary>"Ambience": a sound heard wherever the camera flies (it rides on it), the sea and wind round the
    /// tower first; its <see cref="AudioSwitcher"/> changes it to the water pouring in and back with keys 3 and 4.</summary>
    private void Ambience(Scene scene, Transform view)
    {
        SoundBank sounds = _sounds;
        AudioSource source = AmbienceSound.Add(scene, sounds.AmbienceLoop, AmbienceVolume, view);
        SceneObject ambience = source.SceneObject;

        AudioSwitcher switcher = ambience.AddComponent<AudioSwitcher>();
        switcher.targetObjectsParent = ambience;
        switcher.audios = [sounds.AmbienceLoop, sounds.PouringWaterLoop];
    }
}
