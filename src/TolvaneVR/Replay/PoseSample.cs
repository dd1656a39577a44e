using System.Numerics;

namespace TolvaneVR;

/// <summary>
/// One line of a pose recording: the player's head and hands in the rig's tracking space, how far each hand was
/// clenched, and the rig's height, at a time in seconds since the game scene was loaded.
/// </summary>
public readonly record struct PoseSample(
    float Time,
    Vector3 HeadPosition,
    Quaternion HeadRotation,
    Vector3 LeftHandPosition,
    Quaternion LeftHandRotation,
    Vector3 RightHandPosition,
    Quaternion RightHandRotation,
    float LeftHandFlex,
    float RightHandFlex,
    float PlayerHeight)
{
    /// <summary>The pose a share <paramref name="t"/> (0 to 1) of the way from <paramref name="a"/> to
    /// <paramref name="b"/>: positions and values in a straight line, rotations along the shortest arc.</summary>
    public static PoseSample Lerp(in PoseSample a, in PoseSample b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new PoseSample(
            a.Time + (b.Time - a.Time) * t,
            Vector3.Lerp(a.HeadPosition, b.HeadPosition, t),
            Quaternion.Slerp(a.HeadRotation, b.HeadRotation, t),
            Vector3.Lerp(a.LeftHandPosition, b.LeftHandPosition, t),
            Quaternion.Slerp(a.LeftHandRotation, b.LeftHandRotation, t),
            Vector3.Lerp(a.RightHandPosition, b.RightHandPosition, t),
            Quaternion.Slerp(a.RightHandRotation, b.RightHandRotation, t),
            a.LeftHandFlex + (b.LeftHandFlex - a.LeftHandFlex) * t,
            a.RightHandFlex + (b.RightHandFlex - a.RightHandFlex) * t,
            a.PlayerHeight + (b.PlayerHeight - a.PlayerHeight) * t);
    }
}
