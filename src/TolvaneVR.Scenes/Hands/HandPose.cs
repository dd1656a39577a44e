namespace TolvaneVR.Scenes;

/// <summary>A whole hand's pose: one <see cref="DigitPose"/> per digit.</summary>
internal readonly record struct HandPose(DigitPose Thumb, DigitPose Index, DigitPose Middle, DigitPose Ring,
    DigitPose Pinky)
{
    /// <summary>Digit <paramref name="digit"/> in <see cref="HandModel"/>'s digit order (thumb, index, middle, ring,
    /// pinky).</summary>
    public DigitPose Digit(int digit) => digit switch
    {
        0 => Thumb,
        1 => Index,
        2 => Middle,
        3 => Ring,
        _ => Pinky,
    };
}
