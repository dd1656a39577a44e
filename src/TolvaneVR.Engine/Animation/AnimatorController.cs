namespace TolvaneVR.Engine;

/// <summary>
/// The animation asset a scene builder fills and animators play: named parameters with their start values, and
/// layers applied in order (the first is the base layer). One controller is shared by every animator that plays it;
/// the per-animator values (parameters, layer weights) live on the <see cref="Animator"/>. Once an animator has bound
/// the controller it is frozen: build it completely first.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly List<AnimatorControllerLayer> _layers = [];
    private CompiledController? _compiled;

    public AnimatorController(string name = "Animator Controller")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public bool IsFrozen => _compiled is not null;

    public AnimatorController AddParameter(AnimatorControllerParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ThrowIfFrozen();
        foreach (AnimatorControllerParameter existing in _parameters)
        {
            if (existing.NameHash == parameter.NameHash)
            {
                throw new ArgumentException(
                    $"Controller '{Name}' already has a parameter '{existing.Name}' with the hash of '{parameter.Name}'.",
                    nameof(parameter));
            }
        }
        _parameters.Add(parameter);
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(new AnimatorControllerParameter(name, AnimatorParameterType.Float) { DefaultFloat = defaultValue });

    public AnimatorController AddInteger(string name, int defaultValue = 0) =>
        AddParameter(new AnimatorControllerParameter(name, AnimatorParameterType.Int) { DefaultInt = defaultValue });

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(new AnimatorControllerParameter(name, AnimatorParameterType.Bool) { DefaultBool = defaultValue });

    public AnimatorController AddLayer(AnimatorControllerLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ThrowIfFrozen();
        _layers.Add(layer);
        return this;
    }

    public AnimatorController AddLayer(string name, Motion? motion, AvatarMask? mask = null, float defaultWeight = 1f) =>
        AddLayer(new AnimatorControllerLayer(name, motion, mask, defaultWeight));

    /// <summary>Index of the first layer named <paramref name="name"/>, or −1.</summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            if (_layers[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The controller in the form animators evaluate, built once; it freezes the controller and its
    /// motions.</summary>
    /// <exception cref="InvalidOperationException">A motion names a missing parameter or one of the wrong kind, or
    /// motions nest too deeply (a cycle).</exception>
    internal CompiledController Compile()
    {
        if (_compiled is not null)
        {
            return _compiled;
        }
        CompiledController compiled = new ControllerCompiler(this).Build();
        _compiled = compiled;
        return compiled;
    }

    private void ThrowIfFrozen()
    {
        if (_compiled is not null)
        {
            throw new InvalidOperationException(
                $"Controller '{Name}' is already used by an animator; build it completely before it is played.");
        }
    }

    public override string ToString() => Name;
}
