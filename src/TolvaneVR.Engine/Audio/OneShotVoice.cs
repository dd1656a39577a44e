namespace TolvaneVR.Engine;

/// <summary>A clip fired by <see cref="AudioSource.PlayOneShot"/>: it plays to its end beside the source's own clip.</summary>
internal struct OneShotVoice
{
    public AudioClip Clip;
    public double Position;
    public float VolumeScale;
    public long Id;
}
