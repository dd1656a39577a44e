using System.Diagnostics;
using Raylib_cs;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

internal sealed partial class DesktopHost
{
    private bool _paused;
    private HelpVisibility? _help;
    private Scene? _helpScene;

    /// <summary>Runs frames until the window closes or the frame limit is reached; false when the picture asked
    /// for on the command line could not be written.</summary>
    private bool RunFrames(World world)
    {
        int frame = 0;
        bool pictureWritten = _options.ScreenshotPath is null;
        // The game may ask to end too (the score scene's Q).
        while (!Raylib.WindowShouldClose() && !_quitRequested && !world.QuitRequested)
        {
            long start = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            float deltaTime = _presenter.BeginFrame(start);
            HandleHostKeys();
            ApplyCursor(world.Input, _paused);
            _presenter.DrawSeconds = 0;
            if (_paused)
            {
                DrawFrame();
            }
            else
            {
                // A scene switched to at the end of the last frame starts its components in this one.
                _statsEndpoint?.Apply(world);
                Step(deltaTime);
            }

            _audio?.Pump();
            frame++;
            bool last = _options.FrameLimit is int limit && frame >= limit;
            // A frame that writes a picture is left out of the statistics: encoding the PNG is not drawing.
            bool measured = frame > WarmUpFrames;
            if (last && _options.ScreenshotPath is not null)
            {
                pictureWritten = Screenshot.Capture(_options.ScreenshotPath, Log);
                measured = false;
            }

            if (_presenter.WritePendingScreenshot())
            {
                measured = false;
            }

            _presenter.Present(start, deltaTime, measured, allocatedBefore, _renderer!.Stats);
            if (last)
            {
                return pictureWritten;
            }
        }

        // Closed by the user (or Ctrl+C): the picture asked for is of the scene as it stands.
        if (_options.ScreenshotPath is not null)
        {
            DrawFrame();
            pictureWritten = Screenshot.Capture(_options.ScreenshotPath, Log);
        }

        return pictureWritten;
    }

    /// <summary>The window's own keys (<see cref="WindowKeys"/>), and a click that resumes a pause. (F8, the bot's
    /// demo, is the desktop headset's own key.)</summary>
    private void HandleHostKeys()
    {
        // A key that went down and up between two frames is still a press (the queue of presses keeps it).
        _input.ReadTaps();
        _input.WatchPause();
        foreach (WindowKey key in WindowKeys.All)
        {
            KeyboardKey raylibKey = KeyMap.ToRaylib(key.Key);
            if (Raylib.IsKeyPressed(raylibKey) || _input.WasTapped(raylibKey))
            {
                Run(key.Command);
            }
        }

        // "Esc or click to go on": either hand's button (the click is held back from the hands by the input source).
        if (_paused && (Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left) || Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Right))
            && !Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            SetPaused(false);
        }

    }

    private void Run(WindowCommand command)
    {
        switch (command)
        {
            case WindowCommand.Pause:
                SetPaused(!_paused);
                break;
            case WindowCommand.Help:
                IsStartHelpVisible();
                Help.PressF1(RealTime);
                break;
            case WindowCommand.FullScreen:
                ToggleFullscreen();
                break;
            case WindowCommand.Screenshot:
                _presenter.RequestScreenshot(_services);
                break;
        }
    }

    private void SetPaused(bool paused)
    {
        if (paused == _paused)
        {
            return;
        }

        _paused = paused;
        _audio?.SetPaused(paused);
        // The world does not step while paused, so what the hands hold stays held; the source keeps a button held
        // through the pause holding and keeps the click that resumed from grabbing.
        if (paused)
        {
            _input.Pause();
        }
        else
        {
            _input.Resume();
        }
    }

    /// <summary>The start help shows for the first seconds of each scene, but not in picture runs.</summary>
    private HelpVisibility Help => _help ??= new HelpVisibility(_options.ScreenshotPath is null ? HelpSeconds : 0f);

    /// <summary>The start help shows beside the view for the first seconds of each scene, unless F1 hid it or
    /// pinned all the controls.</summary>
    private bool IsStartHelpVisible()
    {
        World? world = _world;
        if (world is not null && !ReferenceEquals(world.ActiveScene, _helpScene))
        {
            _helpScene = world.ActiveScene;
            Help.SceneStarted(RealTime);
        }

        return Help.ShowsStart(RealTime);
    }

    /// <summary>The frame's picture: the world's cameras (off screen and upscaled at a reduced render scale), the
    /// screen-space labels and the overlay at full resolution.</summary>
    private void DrawFrame()
    {
        long start = Stopwatch.GetTimestamp();
        World world = _world!;
        Raylib.BeginDrawing();
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (width < 1 || height < 1)
        {
            return;
        }

        SyncCameraSizes(world, width, height);
        Comfort.ApplyFieldOfView(_headset);
        ViewColor viewColor = ViewColor.None;
        if (_headset is { } headset)
        {
            viewColor = new ViewColor(headset.ViewColorScale, headset.ViewColorOffset);
            _hands!.Queue(_renderer!, headset, _desktopHeadset, RealTime);
        }

        RenderTexture2D? target = TargetFor(width, height);
        if (target is RenderTexture2D offscreen)
        {
            Raylib.BeginTextureMode(offscreen);
            try
            {
                _renderer!.DrawWorld(world, viewColor);
            }
            finally
            {
                Raylib.EndTextureMode();
            }

            Upscale(offscreen, width, height);
        }
        else
        {
            _renderer!.DrawWorld(world, viewColor);
        }

        OverlayContext context = _overlayContext!;
        context.Width = width;
        context.Height = height;
        context.ScreenLabelsArea = _renderer.DrawScreenLabels(world, _uiFont!, context.Layout);
        context.Paused = _paused;
        context.HelpVisible = Help.ShowsAll;
        context.StartHelpVisible = IsStartHelpVisible() && _game.StartAnswered?.Invoke(world) != true;
        context.CursorCaptured = _cursorCaptured;
        context.RealTime = RealTime;
        _overlay.Draw(context);
        _presenter.DrawSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
