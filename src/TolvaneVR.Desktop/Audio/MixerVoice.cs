using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>One sound the mixer is playing: a clip, where it is in it (in clip sample frames) and how loud it is in
/// each ear now and after the current buffer.</summary>
internal struct MixerVoice
{
    public long Id;
    public AudioClip Clip;
    public double Position;
    public float Pitch;
    public bool Loop;
    public bool Paused;
    public float LeftGain;
    public float RightGain;
    public float TargetLeft;
    public float TargetRight;
    public bool Seen;
}
