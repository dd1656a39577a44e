namespace TolvaneVR.Headset;

/// <summary>A controller's vibration: frequency and amplitude, each in [0, 1]; (0, 0) is off.</summary>
public readonly record struct Vibration(float Frequency, float Amplitude)
{
    public static Vibration Off => default;

    public bool IsOn => Amplitude > 0f && Frequency > 0f;
}
