namespace TolvaneVR.Engine;

/// <summary>The periodic shapes <see cref="AudioClip.Tone"/> and <see cref="AudioClip.Chirp"/> can draw.</summary>
public enum AudioWaveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}
