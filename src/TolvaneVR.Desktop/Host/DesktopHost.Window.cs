using System.Numerics;
using Raylib_cs;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Desktop;

internal sealed partial class DesktopHost
{
    private const string WindowTitle = "TolvaneVR";

    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _cursorCaptured;
    private bool _cursorHidden;

    /// <summary>Opens the resizable, vsynced window; on failure prints one line with the native reason.</summary>
    private bool OpenWindow()
    {
        PixelSize size = _options.WindowSize;
        // Unthrottled (--max-fps 0) means not waiting for the display either.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_presenter.Limited ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(size.Width, size.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            string? reason = _nativeLog!.FirstHeldWarning;
            _stderr.WriteLine(reason is null
                ? "error: the window could not be opened"
                : $"error: the window could not be opened ({reason})");
            return false;
        }

        _windowOpen = true;
        _nativeLog!.Release();
        // Esc pauses; closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(PlayCommand.MinimumWindowSide, PlayCommand.MinimumWindowSide);
        if (_options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            AwaitMonitorSize();
        }

        Log.Info($"Opened {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"
            + (_options.RenderScale < 1f ? $", 3D at {_options.RenderScale:0.##} of the resolution" : string.Empty), LogContext);
        return true;
    }

    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>The full-screen size arrives as window events, and until they are read raylib still reports the size
    /// asked for; reads them for a moment (a window manager may take a few), so that what is logged is what was got.</summary>
    private static void AwaitMonitorSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        for (int attempt = 0; attempt < 50; attempt++)
        {
            Raylib.PollInputEvents();
            if (Raylib.GetScreenWidth() == Raylib.GetMonitorWidth(monitor) && Raylib.GetScreenHeight() == Raylib.GetMonitorHeight(monitor))
            {
                return;
            }

            Raylib.WaitTime(0.01);
        }
    }

    /// <summary>Gives every camera the window's size (their aspect and screen conversions follow it).</summary>
    private static void SyncCameraSizes(World world, int width, int height)
    {
        foreach (Camera camera in world.Rendering.Cameras)
        {
            if (camera.PixelWidth != width || camera.PixelHeight != height)
            {
                camera.SetPixelSize(width, height);
            }
        }
    }

    /// <summary>The off-screen target of a reduced render scale, sized for the window; null at full scale.</summary>
    private RenderTexture2D? TargetFor(int width, int height)
    {
        if (_options.RenderScale >= 1f)
        {
            return null;
        }

        int w = Math.Max(1, (int)MathF.Round(width * _options.RenderScale));
        int h = Math.Max(1, (int)MathF.Round(height * _options.RenderScale));
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            ReleaseTarget();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Point);
            _hasTarget = true;
        }

        return _target;
    }

    // OpenGL's names for the framebuffer binding points and the colour buffer.
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint BothFramebuffers = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Copies the off-screen picture over the whole window, each window pixel taking its nearest picture pixel, with a
    /// framebuffer blit: no shader, no blending and no batch, so that a software renderer spends only the copy on
    /// it (a textured quad through the shader cost nearly what the pixels saved). It covers every pixel, so the window
    /// needs no clearing first either. Both buffers are stored bottom up, so nothing is flipped.
    /// </summary>
    private static void Upscale(RenderTexture2D target, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        FramebufferBlit.Blit(0, 0, target.Texture.Width, target.Texture.Height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(BothFramebuffers, 0);
    }

    private void ReleaseTarget()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
            _hasTarget = false;
        }
    }

    /// <summary>Captures the cursor while the desktop headset drives the head (mouse look needs no button) or when
    /// the game asks for it, unless paused; shows or hides a free cursor as the game asks.</summary>
    private void ApplyCursor(InputState input, bool paused)
    {
        bool capture = !paused && (input.CursorLocked || _headset.Source is DesktopHeadset);
        if (capture != _cursorCaptured)
        {
            if (capture)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }

            _cursorCaptured = capture;
            _cursorHidden = capture;
            _input.IgnoreNextMovement();
        }

        bool hide = !capture && !input.CursorVisible && !paused;
        if (!capture && hide != _cursorHidden)
        {
            if (hide)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }

            _cursorHidden = hide;
        }
    }

    /// <summary>
    /// The most frames per second this window can show: its cap (<c>--max-fps</c>), and, since it then waits for
    /// vsync, the refresh rate of the monitor it opened on when that is known (a 60 Hz screen shows 60 of the 72).
    /// Null when it runs unthrottled. Told to the world, so that a fade waiting for a smooth rate waits for one this
    /// machine can reach.
    /// </summary>
    private float? ReachableFrameRate()
    {
        int cap = _options.MaxFramesPerSecond;
        if (cap <= 0)
        {
            return null;
        }

        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refresh > 0 ? Math.Min(cap, refresh) : cap;
    }

    private void TellFrameRate(World world) => world.Time.FrameRateLimit = ReachableFrameRate();
}
