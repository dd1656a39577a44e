namespace TolvaneVR.Engine;

/// <summary>
/// The host's sound device. The audio system hands it the frame's <see cref="AudioMix"/> once per frame, at the
/// start of the frame, after the sources have advanced; the mix shows every change made during the previous frame.
/// The mix object is reused from frame to frame. An exception thrown here is logged and the game goes on.
/// </summary>
public interface IAudioOutput
{
    void Present(AudioMix mix);
}
