using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>Small rules that every opening controller applies the same way.</summary>
internal static class OpeningHelpers
{

    /// <summary>The engine's approximate comparison with 0, which at zero accepts only 0 itself.</summary>
    public static bool IsZero(float value) => MathUtil.Approximately(value, 0f);

    /// <summary>A part that is set and not retired: a lock removes its grabbable component.</summary>
    public static bool Exists(Component? part) => part is not null && !part.IsDestroyed;

    /// <summary>Moves the first renderer on <paramref name="target"/> or above it onto its locked colour, on that
    /// renderer's own material copy.</summary>
    public static void ShiftToLockedColour(SceneObject? target)
    {
        Renderer? renderer = target?.GetComponentInParent<Renderer>();
        if (renderer is not null)
        {
            ShiftToLockedColour(renderer);
        }
    }

    public static void ShiftToLockedColour(Renderer renderer) =>
        renderer.Material.MainTextureOffset += new System.Numerics.Vector2(0f, TLUtils.colorOffset);

    /// <summary>Sets <paramref name="effects"/> to hold <paramref name="a"/>: in place when it has one slot already (a
    /// piece used again keeps its array, so that starting it again allocates nothing), else in a new array.</summary>
    public static void SetEffects(ref ParticleSystem?[] effects, ParticleSystem? a)
    {
        if (effects.Length != 1)
        {
            effects = new ParticleSystem?[1];
        }
        effects[0] = a;
    }

    /// <summary>Sets <paramref name="effects"/> to hold <paramref name="a"/> and <paramref name="b"/>, in place when it
    /// has two slots already.</summary>
    public static void SetEffects(ref ParticleSystem?[] effects, ParticleSystem? a, ParticleSystem? b)
    {
        if (effects.Length != 2)
        {
            effects = new ParticleSystem?[2];
        }
        effects[0] = a;
        effects[1] = b;
    }

    /// <summary>The angle of (x, y) in degrees, in (−180, 180].</summary>
    public static float AngleDegrees(float y, float x) => MathF.Atan2(y, x) * 57.29578f;
}
