namespace TolvaneVR.Engine;

/// <summary>What a binding of a named input reads.</summary>
public enum InputBindingKind
{
    /// <summary>One key (1 while held) or a pair of keys (positive minus negative).</summary>
    Keys,

    /// <summary>A mouse button, 1 while held.</summary>
    MouseButton,

    /// <summary>A mouse movement of the frame, scaled.</summary>
    MouseAxis,

    /// <summary>A value a source supplies under a name of its own, scaled.</summary>
    Value,
}
