using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Input set by a test or a bot for the frames to come: keys, mouse buttons and values under input names are held
/// until released or for a number of frames; mouse movement and scroll go into the next frame only. Changes made
/// during a frame are seen from the next frame on, like a real device's.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    /// <summary>A duration meaning "until released".</summary>
    public const int UntilReleased = -1;

    // Per key and button: frames still to report as held, or UntilReleased; 0 when up.
    private readonly int[] _keyFrames = new int[InputFrame.KeyCount];
    private readonly int[] _buttonFrames = new int[InputFrame.MouseButtonCount];
    private readonly List<ScriptedValue> _values = [];
    private Vector2 _pendingDelta;
    private Vector2 _pendingScroll;

    /// <summary>Holds <paramref name="key"/> until released, or for the given number of frames.</summary>
    public ScriptedInputSource Hold(Key key, int frames = UntilReleased)
    {
        if ((uint)key >= InputFrame.KeyCount || key == Key.None)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        }
        _keyFrames[(int)key] = CheckFrames(frames);
        return this;
    }

    /// <summary>Holds <paramref name="key"/> for exactly the next frame: it goes down there and up in the one after.</summary>
    public ScriptedInputSource Tap(Key key) => Hold(key, 1);

    public ScriptedInputSource Release(Key key)
    {
        if ((uint)key < InputFrame.KeyCount)
        {
            _keyFrames[(int)key] = 0;
        }
        return this;
    }

    public ScriptedInputSource Hold(MouseButton button, int frames = UntilReleased)
    {
        _buttonFrames[CheckButton(button)] = CheckFrames(frames);
        return this;
    }

    /// <summary>Holds <paramref name="button"/> for exactly the next frame.</summary>
    public ScriptedInputSource Click(MouseButton button = MouseButton.Left) => Hold(button, 1);

    public ScriptedInputSource Release(MouseButton button)
    {
        _buttonFrames[CheckButton(button)] = 0;
        return this;
    }

    /// <summary>Moves the mouse by <paramref name="right"/> and <paramref name="up"/> pixels in the next frame
    /// (moves made before the same frame add up).</summary>
    public ScriptedInputSource MoveMouse(float right, float up)
    {
        _pendingDelta += Finite(new Vector2(right, up), nameof(right));
        return this;
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user) in the next frame.</summary>
    public ScriptedInputSource Scroll(float notches, float sideways = 0f)
    {
        _pendingScroll += Finite(new Vector2(sideways, notches), nameof(notches));
        return this;
    }

    /// <summary>Supplies <paramref name="value"/> under an input's name (an axis such as a trigger or "Horizontal")
    /// until cleared, or for the given number of frames.</summary>
    public ScriptedInputSource SetAxis(string name, float value, int frames = UntilReleased)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "The value must be finite.");
        }
        CheckFrames(frames);
        foreach (ScriptedValue entry in _values)
        {
            if (entry.Name == name)
            {
                entry.Value = value;
                entry.Frames = frames;
                return this;
            }
        }
        _values.Add(new ScriptedValue(name, value, frames));
        return this;
    }

    /// <summary>Holds the named button (supplies 1 under its name) until released, or for the given frames.</summary>
    public ScriptedInputSource Press(string buttonName, int frames = UntilReleased) => SetAxis(buttonName, 1f, frames);

    /// <summary>Holds the named button for exactly the next frame.</summary>
    public ScriptedInputSource Tap(string buttonName) => SetAxis(buttonName, 1f, 1);

    /// <summary>Stops supplying a value under <paramref name="name"/> (releases a named button or axis).</summary>
    public ScriptedInputSource Release(string name)
    {
        foreach (ScriptedValue entry in _values)
        {
            if (entry.Name == name)
            {
                entry.Frames = 0;
            }
        }
        return this;
    }

    /// <summary>Releases everything and drops pending mouse movement.</summary>
    public ScriptedInputSource ReleaseAll()
    {
        Array.Clear(_keyFrames);
        Array.Clear(_buttonFrames);
        foreach (ScriptedValue entry in _values)
        {
            entry.Frames = 0;
        }
        _pendingDelta = Vector2.Zero;
        _pendingScroll = Vector2.Zero;
        return this;
    }

    public bool IsHeld(Key key) => (uint)key < InputFrame.KeyCount && _keyFrames[(int)key] != 0;

    /// <summary>A value is being supplied under <paramref name="name"/>.</summary>
    public bool IsSupplying(string name)
    {
        foreach (ScriptedValue entry in _values)
        {
            if (entry.Name == name)
            {
                return entry.Frames != 0;
            }
        }
        return false;
    }

    public bool IsHeld(MouseButton button) => (uint)button < InputFrame.MouseButtonCount && _buttonFrames[(int)button] != 0;

    public void Sample(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (int k = 0; k < _keyFrames.Length; k++)
        {
            if (Consume(ref _keyFrames[k]))
            {
                frame.PressKey((Key)k);
            }
        }
        for (int b = 0; b < _buttonFrames.Length; b++)
        {
            if (Consume(ref _buttonFrames[b]))
            {
                frame.PressMouseButton(b);
            }
        }
        // Released entries stay in the list (with no frames left) so that pressing the same name again costs nothing.
        for (int i = 0; i < _values.Count; i++)
        {
            ScriptedValue entry = _values[i];
            int frames = entry.Frames;
            if (Consume(ref frames))
            {
                frame.SetValue(entry.Name, entry.Value);
                entry.Frames = frames;
            }
        }
        frame.AddMouseDelta(_pendingDelta);
        frame.AddMouseScroll(_pendingScroll);
        _pendingDelta = Vector2.Zero;
        _pendingScroll = Vector2.Zero;
    }

    // True when held in this frame; counts down a limited hold.
    private static bool Consume(ref int frames)
    {
        if (frames == 0)
        {
            return false;
        }
        if (frames > 0)
        {
            frames--;
        }
        return true;
    }

    private static int CheckFrames(int frames) => frames > 0 || frames == UntilReleased
        ? frames
        : throw new ArgumentOutOfRangeException(nameof(frames), frames, "Hold for one frame or more, or until released.");

    private static int CheckButton(MouseButton button) => (uint)button < InputFrame.MouseButtonCount
        ? (int)button
        : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a mouse button.");

    private static Vector2 Finite(Vector2 value, string parameter) => float.IsFinite(value.X) && float.IsFinite(value.Y)
        ? value
        : throw new ArgumentOutOfRangeException(parameter, value, "Mouse movement must be finite.");

    private sealed class ScriptedValue(string name, float value, int frames)
    {
        public string Name { get; } = name;

        public float Value { get; set; } = value;

        public int Frames { get; set; } = frames;
    }
}
