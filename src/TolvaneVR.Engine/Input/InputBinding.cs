namespace TolvaneVR.Engine;

/// <summary>
/// One device control that feeds a named input. Keys and mouse buttons are digital (0 or 1, a key pair −1 to 1) and
/// can be smoothed; mouse movements and supplied values are analog and pass through scaled.
/// </summary>
public readonly record struct InputBinding
{
    private InputBinding(InputBindingKind kind, Key negativeKey, Key positiveKey, int mouseButton, MouseAxis mouseAxis,
        string? valueName, float scale)
    {
        Kind = kind;
        NegativeKey = negativeKey;
        PositiveKey = positiveKey;
        MouseButton = mouseButton;
        MouseAxis = mouseAxis;
        ValueName = valueName;
        Scale = scale;
    }

    public InputBindingKind Kind { get; }

    /// <summary>For <see cref="InputBindingKind.Keys"/>: the key that gives −1, or <see cref="Key.None"/>.</summary>
    public Key NegativeKey { get; }

    /// <summary>For <see cref="InputBindingKind.Keys"/>: the key that gives +1.</summary>
    public Key PositiveKey { get; }

    public int MouseButton { get; }

    public MouseAxis MouseAxis { get; }

    public string? ValueName { get; }

    /// <summary>Factor applied to an analog reading (mouse pixels or notches, a supplied value).</summary>
    public float Scale { get; }

    public bool IsDigital => Kind is InputBindingKind.Keys or InputBindingKind.MouseButton;

    /// <summary>1 while <paramref name="key"/> is held.</summary>
    public static InputBinding ForKey(Key key) => ForKeys(Key.None, key);

    /// <summary>+1 while <paramref name="positive"/> is held, −1 while <paramref name="negative"/> is, 0 for both.</summary>
    public static InputBinding ForKeys(Key negative, Key positive)
    {
        CheckKey(negative, nameof(negative));
        CheckKey(positive, nameof(positive));
        if (positive == Key.None)
        {
            throw new ArgumentException("A key binding needs a positive key.", nameof(positive));
        }
        return new InputBinding(InputBindingKind.Keys, negative, positive, 0, default, null, 1f);
    }

    public static InputBinding ForMouseButton(MouseButton button)
    {
        if ((uint)button >= InputFrame.MouseButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a mouse button.");
        }
        return new InputBinding(InputBindingKind.MouseButton, Key.None, Key.None, (int)button, default, null, 1f);
    }

    /// <summary>The frame's mouse movement along <paramref name="axis"/> times <paramref name="scale"/>.</summary>
    public static InputBinding ForMouseAxis(MouseAxis axis, float scale = 1f)
    {
        if (!Enum.IsDefined(axis))
        {
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "Not a mouse axis.");
        }
        CheckScale(scale);
        return new InputBinding(InputBindingKind.MouseAxis, Key.None, Key.None, 0, axis, null, scale);
    }

    /// <summary>The value a source supplies under <paramref name="name"/> times <paramref name="scale"/>. (Every
    /// named input already reads the value supplied under its own name; this binds another name to it.)</summary>
    public static InputBinding ForValue(string name, float scale = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        CheckScale(scale);
        return new InputBinding(InputBindingKind.Value, Key.None, Key.None, 0, default, name, scale);
    }

    public override string ToString() => Kind switch
    {
        InputBindingKind.Keys when NegativeKey == Key.None => $"key {PositiveKey}",
        InputBindingKind.Keys => $"keys {NegativeKey}/{PositiveKey}",
        InputBindingKind.MouseButton => $"mouse button {MouseButton}",
        InputBindingKind.MouseAxis => $"mouse {MouseAxis} x {Scale}",
        _ => $"value \"{ValueName}\" x {Scale}",
    };

    private static void CheckKey(Key key, string parameter)
    {
        if ((uint)key >= InputFrame.KeyCount)
        {
            throw new ArgumentOutOfRangeException(parameter, key, "Not a key.");
        }
    }

    private static void CheckScale(float scale)
    {
        if (!float.IsFinite(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The scale must be finite.");
        }
    }
}
