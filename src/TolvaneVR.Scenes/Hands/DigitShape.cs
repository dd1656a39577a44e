using System.Numerics;

namespace TolvaneVR.Scenes;

/// <summary>
/// The modelled shape of one digit of the right hand, in the hand model's frame (palm down, fingers along +z, thumb
/// towards −x): where its first joint sits, how that joint is turned at rest (Euler degrees: curl about x, spread
/// about y, twist about z), the lengths of its three bones from the palm outwards, and its half width at the base and
/// at the tip (the cross-section is a flattened hexagon, <paramref name="Flatness"/> of the width high).
/// </summary>
internal readonly record struct DigitShape(
    string Name,
    Vector3 Base,
    Vector3 RestEuler,
    float Length1,
    float Length2,
    float Length3,
    float BaseRadius,
    float TipRadius,
    float Flatness = 0.85f)
{
    public float Length => Length1 + Length2 + Length3;

    public float BoneLength(int bone) => bone switch
    {
        0 => Length1,
        1 => Length2,
        _ => Length3,
    };

    /// <summary>Half width at <paramref name="distance"/> along the digit from its first joint.</summary>
    public float RadiusAt(float distance) =>
        BaseRadius + (TipRadius - BaseRadius) * Math.Clamp(distance / Length, 0f, 1f);
}
