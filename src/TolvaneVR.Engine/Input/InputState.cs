using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// A world's input, sampled from its <see cref="Pipeline"/> (devices, derived inputs, headset) once at the start of
/// every frame, before anything else runs. Every read in a frame, in fixed steps and frame updates alike, sees that one sample: a press that went down
/// in this frame is "down" for the whole frame, in each of its fixed steps, and no longer in the next frame.
/// </summary>
/// <remarks>
/// Named axes and buttons come from the <see cref="Configuration"/>. A name it does not define reads as 0 and never
/// held, and is reported once to the log. Reads allocate nothing.
/// A frame shorter than the fixed duration may run no fixed step at all, so a press that must never be missed is best
/// read in a frame update.
/// The cursor properties are requests the host reads and applies each frame; headless they only hold their values.
/// </remarks>
public sealed partial class InputState : IEngineSystem
{
    private const string LogContext = "input";

    private readonly AppLog _log;
    private readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedKeyNames = new(StringComparer.Ordinal);
    private InputFrame _current = new();
    private InputFrame _previous = new();

    internal InputState(AppLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>The stages that fill each frame, in their fixed order: devices, derived inputs, headset.</summary>
    public InputPipeline Pipeline { get; } = new();

    /// <summary>The devices stage's source: the window's keyboard and mouse, a test's script; set by the host or a
    /// test. Null means no devices. The derived inputs and the headset stay in their stages after it.</summary>
    public IInputSource Source
    {
        get => Pipeline.SourcesOf(InputStage.Devices) is { Count: > 0 } devices ? devices[0] : NullInputSource.Instance;
        set => Pipeline.Set(InputStage.Devices, value is NullInputSource ? null : value);
    }

    /// <summary>Mouse movement in pixels over the current frame, x to the right and y upwards.</summary>
    public Vector2 MouseDelta => _current.MouseDelta;

    /// <summary>Wheel turns in notches over the current frame: y positive away from the user, x to the right.</summary>
    public Vector2 MouseScroll => _current.MouseScroll;

    /// <summary>Asks the host to hold the cursor at the window's centre (and report only its movements).</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Asks the host to draw the cursor.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Either Shift key is held.</summary>
    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>Either Control key is held.</summary>
    public bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    /// <summary>Either Alt key is held.</summary>
    public bool AltHeld => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);

    /// <summary>The named axis smoothed as its definition asks (keys ease in and out); analog bindings pass through.</summary>
    public float GetAxis(string name) => Find(name)?.Value ?? 0f;

    /// <summary>The named axis without smoothing: −1, 0 or 1 from keys, the scaled reading from analog bindings.</summary>
    public float GetAxisRaw(string name) => Find(name)?.Raw ?? 0f;

    /// <summary>The named button is held in this frame.</summary>
    public bool GetButton(string name) => Find(name)?.Held ?? false;

    /// <summary>The named button went down in this frame (held now, not in the previous frame).</summary>
    public bool GetButtonDown(string name) => Find(name) is { Held: true, WasHeld: false };

    /// <summary>The named button was released in this frame.</summary>
    public bool GetButtonUp(string name) => Find(name) is { Held: false, WasHeld: true };

    public bool GetKey(Key key) => _current.IsKeyDown(CheckKey(key));

    public bool GetKeyDown(Key key) => _current.IsKeyDown(CheckKey(key)) && !_previous.IsKeyDown(key);

    public bool GetKeyUp(Key key) => !_current.IsKeyDown(CheckKey(key)) && _previous.IsKeyDown(key);

    /// <summary>A key by name, as in <see cref="KeyNames"/> ("escape", "space", "a"); an unknown name reads as not
    /// held and is reported once.</summary>
    public bool GetKey(string keyName) => GetKey(ParseKey(keyName));

    public bool GetKeyDown(string keyName) => GetKeyDown(ParseKey(keyName));

    public bool GetKeyUp(string keyName) => GetKeyUp(ParseKey(keyName));

    /// <summary>Mouse button <paramref name="button"/> (0 left, 1 right, 2 middle, 3 back, 4 forward) is held.</summary>
    public bool GetMouseButton(int button) => _current.IsMouseButtonDown(CheckButton(button));

    public bool GetMouseButtonDown(int button) =>
        _current.IsMouseButtonDown(CheckButton(button)) && !_previous.IsMouseButtonDown(button);

    public bool GetMouseButtonUp(int button) =>
        !_current.IsMouseButtonDown(CheckButton(button)) && _previous.IsMouseButtonDown(button);

    private static Key CheckKey(Key key) => (uint)key < InputFrame.KeyCount
        ? key
        : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");

    private static int CheckButton(int button) => (uint)button < InputFrame.MouseButtonCount
        ? button
        : throw new ArgumentOutOfRangeException(nameof(button), button,
            $"Mouse buttons are numbered 0 to {InputFrame.MouseButtonCount - 1}.");

    private Key ParseKey(string keyName)
    {
        ArgumentNullException.ThrowIfNull(keyName);
        if (KeyNames.TryParse(keyName, out Key key))
        {
            return key;
        }
        if (_reportedKeyNames.Add(keyName))
        {
            _log.Warning($"\"{keyName}\" is not a key name; it never reads as held.", LogContext);
        }
        return Key.None;
    }
}
