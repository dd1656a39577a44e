namespace TolvaneVR.Engine;

/// <summary>
/// One layer of an <see cref="AnimatorController"/>: a motion that poses the bones its mask allows. Layers apply in
/// order; a layer of weight 1 replaces what the layers before it gave those bones, a smaller weight mixes towards it.
/// </summary>
public sealed class AnimatorControllerLayer
{
    public AnimatorControllerLayer(string name, Motion? motion, AvatarMask? mask = null, float defaultWeight = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(defaultWeight >= 0f && defaultWeight <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultWeight), defaultWeight, "A layer weight is 0 to 1.");
        }
        Name = name;
        Motion = motion;
        Mask = mask;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }

    /// <summary>What the layer plays; a layer without one poses nothing.</summary>
    public Motion? Motion { get; }

    /// <summary>The bones the layer may pose; null for every bone.</summary>
    public AvatarMask? Mask { get; }

    /// <summary>The weight every animator starts with.</summary>
    public float DefaultWeight { get; }

    public override string ToString() => Name;
}
