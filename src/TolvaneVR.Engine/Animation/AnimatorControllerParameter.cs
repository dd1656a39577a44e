namespace TolvaneVR.Engine;

/// <summary>A named parameter of an <see cref="AnimatorController"/> and the value every animator starts with.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Enum.IsDefined(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown parameter type.");
        }
        Name = name;
        Type = type;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int NameHash { get; }

    /// <summary>Start value of a float parameter.</summary>
    public float DefaultFloat { get; init; }

    /// <summary>Start value of an integer parameter.</summary>
    public int DefaultInt { get; init; }

    /// <summary>Start value of a bool parameter.</summary>
    public bool DefaultBool { get; init; }

    public override string ToString() => $"{Name} ({Type})";
}
