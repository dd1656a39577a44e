using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// The refugee as the game places it: the <see cref="RefugeeFigure"/> (its looks and its tagged capsule) made
/// something the hands carry and the basket collects.
/// </summary>
/// <remarks>
/// <para>Components on the root, in this order after the figure's mesh: a <see cref="Rigidbody"/> (falls and rests on
/// solid colliders; held still while a hand carries it), a <see cref="TLGrabbable"/> (its grab point is the capsule,
/// found when it is created) and the <see cref="Refugee"/> whose event reports the rescue.</para>
/// <para>A scene that stands figures where nothing solid holds them makes the body kinematic
/// (<see cref="Rigidbody.IsKinematic"/>): such a figure then stays wherever a hand lets go of it.</para>
/// </remarks>
public static class RefugeeTemplate
{
    // ---- The values a designer tunes, gathered in one place. ----
    /// <summary>Mass of a figure in kilograms: light, as a toy is.</summary>
    public const float Mass = 0.1f;
    // ---- End of the designer's values. ----

    /// <summary>Builds a refugee as a detached template, its shirt in <paramref name="shirt"/>.</summary>
    public static SceneObject Build(Material material, PaletteSwatch shirt = PaletteSwatch.ClothRed)
    {
        SceneObject root = RefugeeFigure.BuildTemplate(material, shirt);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = true;
        root.AddComponent<TLGrabbable>().DesktopPart = DesktopPart.Figure;
        root.AddComponent<Refugee>();
        return root;
    }
}
