namespace TolvaneVR.Engine;

/// <summary>
/// A one-dimensional blend over a float parameter: each child plays alone at its threshold, and between two
/// neighbouring thresholds the two children are mixed in proportion (rotations by spherical interpolation). Below the
/// lowest threshold the first child plays, above the highest the last. A bone that only one of the two mixed children
/// poses is mixed with its rest rotation.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<BlendTreeChild> _children = [];

    public BlendTree(string name, string parameter)
        : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
    }

    /// <summary>Name of the float parameter that drives the blend.</summary>
    public string Parameter { get; }

    /// <summary>The children in the order added; they are sorted by threshold when compiled.</summary>
    public IReadOnlyList<BlendTreeChild> Children => _children;

    public BlendTree AddChild(float threshold, Motion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (!float.IsFinite(threshold))
        {
            throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A threshold is a finite number.");
        }
        ThrowIfFrozen();
        _children.Add(new BlendTreeChild(threshold, motion));
        return this;
    }

    internal override int Compile(ControllerCompiler compiler, int depth) => compiler.AddBlendTree(this, depth);
}
