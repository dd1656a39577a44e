using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR;

/// <summary>
/// A tool for comparing sounds in place: the controller's A and B buttons ("XR_CrossPlatform_Button3" and
/// "XR_CrossPlatform_Button4") cycle the clip of a sound source forwards and backwards through a list and play it.
/// The first press of the forward button plays the second clip of the list.
/// </summary>
public sealed class AudioSwitcher : Component
{
    /// <summary>Holds, on itself or a descendant, the sound source to switch.</summary>
    public SceneObject? targetObjectsParent;

    /// <summary>The clips cycled through.</summary>
    public List<AudioClip> audios = [];

    /// <summary>The current clip.</summary>
    public int index;

    protected override void OnFrameUpdate()
    {
        InputState input = World.Input;
        if (input.GetButtonDown(HeadsetInputNames.Button3))
        {
            Switch(+1);
        }

        if (input.GetButtonDown(HeadsetInputNames.Button4))
        {
            Switch(-1);
        }
    }

    private void Switch(int step)
    {
        if (audios.Count == 0 || targetObjectsParent?.GetComponentInChildren<AudioSource>() is not { } source)
        {
            return;
        }

        source.Stop();
        index = ((index + step) % audios.Count + audios.Count) % audios.Count;
        source.Clip = audios[index];
        source.Play();
    }
}
