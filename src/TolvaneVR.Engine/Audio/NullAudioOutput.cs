namespace TolvaneVR.Engine;

/// <summary>The output of a world without a sound device (headless runs, tests): hears nothing.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public void Present(AudioMix mix)
    {
    }
}
