namespace TolvaneVR.Engine;

/// <summary>Where a sound source's clip stands.</summary>
public enum AudioPlayState
{
    Stopped,
    Playing,
    Paused,
}
