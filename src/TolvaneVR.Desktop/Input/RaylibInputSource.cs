using System.Numerics;
using Raylib_cs;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The world's keyboard and mouse in the window: every mapped key and button held, the mouse's movement with y
/// turned upwards (the engine's convention) and the wheel. The window's own keys (help, full screen, screenshot,
/// pause) are kept from the game. While <see cref="Suspended"/> (paused) nothing is reported; a pause remembers the
/// mouse buttons held, so that on resuming a button held all through goes on holding what its hand holds, while one
/// pressed during the pause (the click that resumed) is the game's only once released. The first three
/// frames (raylib measures the first movement from the window's corner, before the window is centred on the screen)
/// and the two frames after the cursor is captured or
/// freed report no movement: raylib moves the cursor to the window's centre then, and the jump arrives with the
/// events of the frame after. A key tapped so quickly that it went down and up between two frames counts as held for
/// one frame, so that the tap is still a press; the window reads the taps first (<see cref="ReadTaps"/>) to answer its
/// own keys the same way, and the game's sample of that frame sees the same taps.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    // Far more than hands can press in one frame; it only bounds the draining of the devices' queue.
    private const int MaxTapsPerFrame = 32;

    private readonly IDeviceReader _devices;
    private readonly HashSet<KeyboardKey> _tapped = [];
    private bool _tapsRead;
    private int _framesWithoutMovement = 3;
    // Bits by index into KeyMap.MouseButtons.
    private int _keptButtons;
    private int _heldBackButtons;

    public RaylibInputSource(IDeviceReader devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        _devices = devices;
    }

    /// <summary>Report nothing (the game is paused, or the window has lost the user's attention).</summary>
    public bool Suspended { get; set; }

    /// <summary>Drops the mouse movement of the next two frames (the host captured or freed the cursor).</summary>
    public void IgnoreNextMovement() => _framesWithoutMovement = Math.Max(_framesWithoutMovement, 2);

    /// <summary>The game pauses: nothing is reported until <see cref="Resume"/>. The mouse buttons held now (and
    /// reported to the game) are remembered: a player who pauses in the middle of a lock must find it still in hand.</summary>
    public void Pause()
    {
        Suspended = true;
        _keptButtons = ButtonsDown() & ~_heldBackButtons;
    }

    /// <summary>Called in every frame of a pause: a remembered button that has been let go is no longer held
    /// through the pause, even if it is pressed again before the game resumes.</summary>
    public void WatchPause()
    {
        if (Suspended)
        {
            _keptButtons &= ButtonsDown();
        }
    }

    /// <summary>The game resumes: a button held since before the pause is reported at once, so its hand keeps
    /// hold; one let go during the pause is reported up (its hand lets go); one pressed during the pause (the click
    /// that resumed) is held back until it is released, so that it grabs nothing.</summary>
    public void Resume()
    {
        WatchPause();
        Suspended = false;
        _heldBackButtons = ButtonsDown() & ~_keptButtons;
        _keptButtons = 0;
    }

    /// <summary>Takes the keys pressed since the last frame from the devices (the window does this at the start of
    /// every frame, paused or not: a tap made while paused is not the game's); the next <see cref="Sample"/> reports
    /// these taps rather than reading again.</summary>
    public void ReadTaps()
    {
        _tapped.Clear();
        for (int i = 0; i < MaxTapsPerFrame; i++)
        {
            KeyboardKey tapped = _devices.NextKeyPressed();
            if (tapped == KeyboardKey.Null)
            {
                break;
            }
            _tapped.Add(tapped);
        }
        _tapsRead = true;
    }

    /// <summary><paramref name="key"/> went down since the last frame (held or already released again), as the
    /// last <see cref="ReadTaps"/> found.</summary>
    public bool WasTapped(KeyboardKey key) => _tapped.Contains(key);

    public void Sample(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Vector2 delta = _devices.MouseDelta;
        Vector2 wheel = _devices.MouseWheel;
        if (!_tapsRead)
        {
            ReadTaps();
        }
        _tapsRead = false;
        if (Suspended)
        {
            return;
        }

        foreach ((Key key, KeyboardKey raylibKey) in KeyMap.GameKeys)
        {
            if (_devices.IsKeyDown(raylibKey) || _tapped.Contains(raylibKey))
            {
                frame.PressKey(key);
            }
        }

        int down = ButtonsDown();
        _heldBackButtons &= down;
        for (int button = 0; button < KeyMap.MouseButtons.Length; button++)
        {
            if ((down & ~_heldBackButtons & (1 << button)) != 0)
            {
                frame.PressMouseButton(button);
            }
        }

        if (_framesWithoutMovement > 0)
        {
            _framesWithoutMovement--;
        }
        else if (float.IsFinite(delta.X) && float.IsFinite(delta.Y))
        {
            frame.AddMouseDelta(new Vector2(delta.X, -delta.Y));
        }

        if (float.IsFinite(wheel.X) && float.IsFinite(wheel.Y))
        {
            frame.AddMouseScroll(wheel);
        }
    }

    private int ButtonsDown()
    {
        int down = 0;
        for (int button = 0; button < KeyMap.MouseButtons.Length; button++)
        {
            if (_devices.IsMouseButtonDown(KeyMap.MouseButtons[button]))
            {
                down |= 1 << button;
            }
        }

        return down;
    }
}
