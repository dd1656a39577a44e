namespace TolvaneVR.Engine;

/// <summary>
/// The host's sound device. The audio system hands it an <see cref="AudioMix"/> once per frame, at the start of the
/// frame, before the sources advance: the mix shows the sound as the previous frame left it, with every play, stop,
/// seek and volume change made during it. The host keeps each voice running while its id stays the same and
/// (re)starts it at the voice's position when a new id appears. The mix object is reused from frame to frame. An
/// exception thrown here is logged and the game goes on.
/// </summary>
public interface IAudioOutput
{
    void Present(AudioMix mix);
}
