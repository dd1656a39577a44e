using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// "Ambience": a loop heard the same wherever the player looks (no placement), playing from the scene's first frame
/// under its other sounds. The game, the title, the score and the studio each give the sea its own level.
/// </summary>
internal static class AmbienceSound
{
    public const string ObjectName = "Ambience";

    public static AudioSource Add(Scene scene, AudioClip clip, float volume, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(clip);
        AudioSource sound = scene.CreateObject(ObjectName, parent).AddComponent<AudioSource>();
        sound.Clip = clip;
        sound.Loop = true;
        sound.Volume = volume;
        sound.PlayOnAwake = true;
        return sound;
    }
}
