namespace TolvaneVR.Engine;

/// <summary>
/// A named axis or button ("Horizontal", "Camera1", "XR_CrossPlatform_PrimaryIndexTrigger") and the controls that feed
/// it. Its value is the strongest of its bindings' readings and of the value a source supplies under its name; it is
/// held when a bound key or mouse button is held or an analog reading reaches <see cref="PressPoint"/>. A definition
/// with no bindings reads only what a source supplies, which is how a headset's axes and buttons come in.
/// </summary>
public sealed class InputDefinition
{
    private readonly float _sensitivity;
    private readonly float _gravity;
    private readonly float _pressPoint = 0.5f;

    public InputDefinition(string name, params IEnumerable<InputBinding> bindings)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(bindings);
        Name = name;
        Bindings = [.. bindings];
    }

    public string Name { get; }

    public IReadOnlyList<InputBinding> Bindings { get; }

    /// <summary>How fast, in units per second, the smoothed value (<see cref="InputState.GetAxis"/>) of the digital
    /// bindings moves towards a held key's value; 0, the default, jumps at once.</summary>
    public float Sensitivity
    {
        get => _sensitivity;
        init => _sensitivity = NonNegative(value, nameof(Sensitivity));
    }

    /// <summary>How fast, in units per second, the smoothed value falls back to 0 once the keys are released; 0, the
    /// default, drops at once.</summary>
    public float Gravity
    {
        get => _gravity;
        init => _gravity = NonNegative(value, nameof(Gravity));
    }

    /// <summary>When the opposite key is pressed, start from 0 instead of sliding through it.</summary>
    public bool Snap { get; init; }

    /// <summary>The magnitude from which an analog reading counts as held; default 0.5.</summary>
    public float PressPoint
    {
        get => _pressPoint;
        init => _pressPoint = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(PressPoint), value, "The press point must be positive.");
    }

    public override string ToString() => Name;

    private static float NonNegative(float value, string name) => value >= 0f && float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(name, value, "The rate must be zero or positive.");
}
