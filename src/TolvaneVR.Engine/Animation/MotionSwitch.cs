namespace TolvaneVR.Engine;

/// <summary>
/// Plays one of several motions, chosen by an integer (or bool, as 0 and 1) parameter: the case whose value equals
/// the parameter, otherwise <see cref="Default"/>, otherwise nothing. A hand uses it to pick, by pose number, which
/// open-to-fist blend plays.
/// </summary>
public sealed class MotionSwitch : Motion
{
    private readonly List<MotionSwitchCase> _cases = [];
    private Motion? _default;

    public MotionSwitch(string name, string parameter)
        : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
    }

    /// <summary>Name of the integer or bool parameter that selects the case.</summary>
    public string Parameter { get; }

    public IReadOnlyList<MotionSwitchCase> Cases => _cases;

    /// <summary>Played when no case matches the parameter.</summary>
    public Motion? Default
    {
        get => _default;
        set
        {
            ThrowIfFrozen();
            _default = value;
        }
    }

    public MotionSwitch AddCase(int value, Motion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        ThrowIfFrozen();
        foreach (MotionSwitchCase existing in _cases)
        {
            if (existing.Value == value)
            {
                throw new ArgumentException($"Switch '{Name}' already has a case for {value}.", nameof(value));
            }
        }
        _cases.Add(new MotionSwitchCase(value, motion));
        return this;
    }

    internal override int Compile(ControllerCompiler compiler, int depth) => compiler.AddSwitch(this, depth);
}
