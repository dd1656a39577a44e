namespace TolvaneVR.Engine;

/// <summary>
/// The ears of the scene, normally on the main camera: spatial sources are placed relative to it, and an enabled
/// <see cref="AudioLowPassFilter"/> on the same object filters everything heard. With several live listeners the
/// first one enabled is used.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => World.Audio.Add(this);

    protected internal override void OnDisabled() => World.Audio.Remove(this);
}
