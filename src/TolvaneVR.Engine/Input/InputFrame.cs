using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// What the devices report for one frame: the keys and mouse buttons held, the mouse's movement and scroll since the
/// previous frame, and values that a source supplies under an input's name (a headset's trigger axes, a test's
/// scripted axis). The input system hands a cleared frame to its source at the start of every frame.
/// </summary>
/// <remarks>
/// Reports only add to a frame, so that several sources can fill the same one (the stages of an
/// <see cref="InputPipeline"/>):
/// a key goes down if any source holds it, movements add up, and a later source's value under a name replaces an
/// earlier one's.
/// </remarks>
public sealed class InputFrame
{
    /// <summary>Mouse buttons 0 to 4: left, right, middle, back, forward.</summary>
    public const int MouseButtonCount = 5;

    /// <summary>One past the highest <see cref="Key"/>, so that every key indexes the tables.</summary>
    internal static readonly int KeyCount = MaxKey() + 1;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _mouseButtons = new bool[MouseButtonCount];
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    /// <summary>Mouse movement in pixels since the previous frame, x to the right and y upwards.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel turns in notches since the previous frame: y positive away from the user, x to the right.</summary>
    public Vector2 MouseScroll { get; private set; }

    public bool IsKeyDown(Key key) => (uint)key < KeyCount && _keys[(int)key];

    /// <summary>Marks <paramref name="key"/> as held in this frame.</summary>
    public void PressKey(Key key)
    {
        if ((uint)key >= KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        }
        if (key != Key.None)
        {
            _keys[(int)key] = true;
        }
    }

    public bool IsMouseButtonDown(int button) => (uint)button < MouseButtonCount && _mouseButtons[button];

    /// <summary>Marks mouse button <paramref name="button"/> (0 to 4) as held in this frame.</summary>
    public void PressMouseButton(int button)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, MouseButtonCount);
        _mouseButtons[button] = true;
    }

    public void AddMouseDelta(Vector2 pixels)
    {
        ThrowIfNotFinite(pixels, nameof(pixels));
        MouseDelta += pixels;
    }

    public void AddMouseScroll(Vector2 notches)
    {
        ThrowIfNotFinite(notches, nameof(notches));
        MouseScroll += notches;
    }

    /// <summary>Supplies a value under an input's name: the named axis or button of that name reads it directly,
    /// besides its device bindings. A button counts as held from its press point up (0.5 by default).</summary>
    public void SetValue(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The value of \"{name}\" must be finite.");
        }
        _values[name] = value;
    }

    /// <summary>The value supplied under <paramref name="name"/> in this frame, or 0.</summary>
    public float GetValue(string name) => TryGetValue(name, out float value) ? value : 0f;

    public bool TryGetValue(string name, out float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _values.TryGetValue(name, out value);
    }

    internal void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
        // Clearing keeps the dictionary's storage, so the same names supplied every frame cost no allocation.
        _values.Clear();
        MouseDelta = Vector2.Zero;
        MouseScroll = Vector2.Zero;
    }

    internal float GetMouseAxis(MouseAxis axis) => axis switch
    {
        MouseAxis.X => MouseDelta.X,
        MouseAxis.Y => MouseDelta.Y,
        MouseAxis.ScrollX => MouseScroll.X,
        MouseAxis.ScrollY => MouseScroll.Y,
        _ => 0f,
    };

    private static int MaxKey()
    {
        int max = 0;
        foreach (Key key in Enum.GetValues<Key>())
        {
            max = Math.Max(max, (int)key);
        }
        return max;
    }

    private static void ThrowIfNotFinite(Vector2 value, string parameter)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(parameter, value, "Mouse movement must be finite.");
        }
    }
}
