using System.Numerics;

namespace TolvaneVR.Scenes;

/// <summary>
/// How one digit's three joints turn away from their rest rotation, as Euler degrees (curl about x towards the palm,
/// spread about y towards +x, twist about z), for the right hand; the left hand negates spread and twist.
/// </summary>
internal readonly record struct DigitPose(Vector3 Joint1, Vector3 Joint2, Vector3 Joint3)
{
    /// <summary>A pose that curls the three joints and spreads the first.</summary>
    public static DigitPose Curl(float joint1, float joint2, float joint3, float spread = 0f, float twist = 0f) =>
        new(new Vector3(joint1, spread, twist), new Vector3(joint2, 0f, 0f), new Vector3(joint3, 0f, 0f));

    public Vector3 Joint(int joint) => joint switch
    {
        0 => Joint1,
        1 => Joint2,
        _ => Joint3,
    };
}
