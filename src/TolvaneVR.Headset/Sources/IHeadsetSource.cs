namespace TolvaneVR.Headset;

/// <summary>
/// Where the headset's state comes from: the desktop's mouse and keyboard, a test's or the playtest bot's script, a
/// real device. The headset system calls <see cref="Sample"/> once at the start of every frame, while the world's
/// input is being sampled.
/// </summary>
public interface IHeadsetSource
{
    /// <summary>Reports the head and controller poses (in the rig's tracking space) and the controllers' inputs
    /// into <paramref name="frame"/>, which arrives with the previous poses and cleared inputs.</summary>
    void Sample(HeadsetFrame frame, HeadsetSampleContext context);
}
