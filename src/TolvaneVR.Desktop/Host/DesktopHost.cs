using System.Diagnostics;
using Raylib_cs;
using TolvaneVR.Engine;
using TolvaneVR.Autoplay;
using TolvaneVR.Headset;
using TolvaneVR.Hosting;

namespace TolvaneVR.Desktop;

/// <summary>
/// The window: the game host whose devices are the window's keyboard and mouse, whose headset is the desktop headset,
/// and which draws, plays the sound and answers its own keys. It opens the window, loads the scene, and steps the
/// world frame by frame with the real clock until the window is closed or the frame limit is reached; then closes
/// everything in order. One host runs one window; how the world is put together is <see cref="GameHost"/>'s.
/// </summary>
/// <remarks>
/// A frame: the window's own keys (pause, help, full screen, screenshot); the cursor as the game asks; the world's
/// frame (input, fixed steps, updates) with the drawing inside it; the sound; then the frame is shown and paced to
/// the options' rate (<see cref="FramePacer"/>). Raylib's EndDrawing is not used: the host swaps and polls itself, which keeps
/// raylib's own F12 (a screenshot into the working folder) and Ctrl+F12 (a GIF) out of the game.
/// </remarks>
internal sealed partial class DesktopHost : GameHost
{
    public const int TargetFramesPerSecond = FramePacer.DefaultFramesPerSecond;

    /// <summary>How long the start help shows beside the view when a scene starts, in seconds: long enough to read
    /// it and find the first opening.</summary>
    public const float HelpSeconds = 30f;

    /// <summary>Bounded wait at exit for web requests still on the wire (the statistics upload).</summary>
    public static readonly TimeSpan WebWaitAtExit = TimeSpan.FromSeconds(3);

    private const string LogContext = "window";

    /// <summary>The overlay's text and the world's labels, rasterised at these sizes (in texels per line).</summary>
    private const int UiFontSize = 32;
    private const int WorldFontSize = 64;

    /// <summary>Frames left out of the statistics: start-up, first uploads and shader compilation.</summary>
    private const int WarmUpFrames = 10;

    private readonly DesktopGame _game;
    private readonly PlayOptions _options;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;
    private readonly EngineServices _services;
    private readonly FramePresenter _presenter;
    private readonly Overlay _overlay = new();
    private readonly long _startTimestamp = Stopwatch.GetTimestamp();
    private NativeLog? _nativeLog;
    private World? _world;
    private SceneRenderer? _renderer;
    private FontAtlas? _uiFont;
    private FontAtlas? _worldFont;
    private AudioPlayer? _audio;
    private readonly RaylibInputSource _input;
    private readonly HeadsetSystem _headset;
    private readonly DesktopHeadset? _desktopHeadset;
    private OverlayContext? _overlayContext;
    private HandModels? _hands;
    private StatsEndpointSetter? _statsEndpoint;
    private QuitSignals? _quitSignals;
    private bool _windowOpen;
    private volatile bool _quitRequested;

    public DesktopHost(DesktopGame game, PlayOptions options, TextWriter stdout, TextWriter stderr)
        : this(game, options, stdout, stderr ?? throw new ArgumentNullException(nameof(stderr)),
            // Without a headset (--no-headset) the rig's camera is a spectator's, the mouse camera, with no hands.
            new RaylibInputSource(new RaylibDevices()),
            options?.NoHeadset == true ? null : new DesktopHeadset((options?.Comfort ?? ComfortSettings.Default).HeadsetSettings()))
    {
    }

    private DesktopHost(DesktopGame game, PlayOptions options, TextWriter stdout, TextWriter stderr,
        RaylibInputSource input, DesktopHeadset? headset)
        : base((game ?? throw new ArgumentNullException(nameof(game))).Scenes,
            EngineServices.CreateForHost([new TextWriterLogSink(stderr)], game.DataRoot), input, headset)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        _game = game;
        _options = options;
        _presenter = new FramePresenter(options.MaxFramesPerSecond, 1f / TargetFramesPerSecond, Services.Log);
        _stdout = stdout;
        _stderr = stderr;
        _services = Services;
        // Debug lines (a slide's every move, for one) are for whoever runs the game to debug it.
        _services.Log.IsDebugEnabled = options.Scenes?.Debug == true;
        _input = input;
        _desktopHeadset = headset;
        _headset = Headset;
        // F8 hands the hands to the bot and back (the desktop headset reads the key); --autoplay starts with the bot.
        // Without a headset there are no hands to hand over.
        if (_desktopHeadset is not null)
        {
            _desktopHeadset.DemoSource = game.DemoHands;
        }

        // --autoplay is F8 pressed at the start: the bot plays through the desktop headset, which keeps reading
        // the keyboard, so that the first F8 takes the hands back.
        if (options.Autoplay && _desktopHeadset is not null)
        {
            _desktopHeadset.StartDemo();
        }
    }

    private AppLog Log => _services.Log;

    private ComfortSettings Comfort => _options.Comfort ?? ComfortSettings.Default;

    /// <summary>Plays the game from the options' scene; returns the program's exit code.</summary>
    /// <remarks>
    /// What needs no window is made while the window opens, each on a thread of its own: the sound device starts
    /// (<see cref="AudioDeviceStart"/>), the fonts are rasterised (<see cref="FontRaster"/>), the first scene is
    /// built, and so are the overlay's panels and the hand models. Every call to raylib's window, GPU and audio
    /// stream stays on this thread. The world belongs to the build until it is joined, and nothing of the window
    /// reads it before.
    /// </remarks>
    public int Run()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _nativeLog = NativeLog.Install(Log);
        // Ctrl+C, SIGTERM and SIGHUP close the window as the close button would: scenes end, uploads get their wait.
        _quitSignals = new QuitSignals(OnQuitSignal);
        AudioDeviceStart audio = AudioDeviceStart.Begin(_nativeLog);
        Task<(FontRaster? Ui, FontRaster? World)> fonts =
            Task.Run(() => (FontRaster.Rasterize(UiFontSize, mipmaps: false), FontRaster.Rasterize(WorldFontSize, mipmaps: true)));
        Task<SceneLoadOperation> build = Task.Run(BuildScene);
        Task overlay = Task.Run(BuildOverlay);
        try
        {
            return RunWindow(audio, fonts, build, overlay);
        }
        finally
        {
            // A window that would not open leaves the workers running: the build finishes, and its scene is ended by
            // the host's close like any other (a failure of the build's own is not the one to report then); rasters
            // not uploaded are freed.
            try
            {
                Task.WaitAll(build, overlay, fonts);
            }
            catch (AggregateException)
            {
            }

            if (_world is null && build.IsCompletedSuccessfully)
            {
                _world = World;
            }

            if (fonts.IsCompletedSuccessfully)
            {
                fonts.Result.Ui?.Dispose();
                fonts.Result.World?.Dispose();
            }
        }
    }

    private int RunWindow(AudioDeviceStart audio, Task<(FontRaster? Ui, FontRaster? World)> fonts,
        Task<SceneLoadOperation> build, Task overlay)
    {
        if (!OpenWindow())
        {
            return ExitCodes.Failed;
        }

        X11ConnectionLoss.Install(OnDisplayLost);

        (FontRaster? uiRaster, FontRaster? worldRaster) = fonts.GetAwaiter().GetResult();
        _uiFont = FontAtlas.Load(uiRaster);
        _worldFont = FontAtlas.Load(worldRaster);
        _renderer = SceneRenderer.TryCreate(Log, _worldFont);
        if (_renderer is null)
        {
            return ExitCodes.Failed;
        }

        OpenSound(audio);
        overlay.GetAwaiter().GetResult();
        SceneLoadOperation load = build.GetAwaiter().GetResult();
        World world = JoinWorld();
        TellFrameRate(world);
        if (load.Failed)
        {
            Log.Error(load.Error ?? $"Scene \"{_options.ScenePath}\" could not be loaded.", LogContext);
            return ExitCodes.Failed;
        }

        // Before the first frame, whose start step has the card check the address.
        _statsEndpoint = _options.StatsEndpoint is { } endpoint ? new StatsEndpointSetter(endpoint) : null;
        _statsEndpoint?.Apply(world);
        bool pictureWritten = RunFrames(world);
        if (_options.PrintStats)
        {
            _stdout.WriteLine(_presenter.Stats.Summary(_renderer.Resources.MeshUploads));
            _stdout.Flush();
        }

        return pictureWritten ? ExitCodes.Success : ExitCodes.Failed;
    }

    protected override void Dispose(bool disposing)
    {
        if (!disposing)
        {
            base.Dispose(disposing);
            return;
        }

        _quitSignals?.Dispose();
        try
        {
            EndWorld();
            CloseWindow();
        }
        finally
        {
            // The window is gone by now; what is left is the statistics upload, if any, bounded in time.
            if (_services.Web.OutstandingCount > 0 && !_services.Web.WaitForOutstanding(WebWaitAtExit))
            {
                Log.Warning($"Web requests still unfinished after {WebWaitAtExit.TotalSeconds:0} s were abandoned.", LogContext);
            }

            // The answers that came in meanwhile reach the log (the loop that pumps them has stopped).
            _services.Web.Pump();
            base.Dispose(disposing);
        }
    }

    /// <summary>The first scene's build, on a worker while the window opens. Touches nothing of raylib.</summary>
    private SceneLoadOperation BuildScene() => LoadScene(_options.ScenePath);

    /// <summary>The overlay's panels and the hand models, on a worker while the window opens (mostly the JIT's
    /// work). Touches nothing of raylib.</summary>
    private void BuildOverlay()
    {
        _hands = new HandModels();
        _overlay.Add(new ReticlePanel()).Add(new HintPanel()).Add(new MarkerPanel()).Add(new HandBadgesPanel())
            .Add(new WaterGaugePanel()).Add(new GameStatusPanel()).Add(new StartHelpPanel(_game.StartHelp, _game.SceneHelp))
            .Add(new HelpPanel(_game.SceneHelp)).Add(new PausePanel());
    }

    /// <summary>Finishes the sound device's start (the world gets it when it is joined).</summary>
    private void OpenSound(AudioDeviceStart start)
    {
        _audio = AudioPlayer.TryOpen(Log, start, () => _quitRequested);
        if (_audio is not null)
        {
            // The device's volume, so that the game's own master volume (which the scenes fade) stays theirs.
            Raylib.SetMasterVolume(Comfort.Volume);
        }
    }

    /// <summary>Takes the world back from its build (joined by now) and gives it the window's sound and overlay.</summary>
    private World JoinWorld()
    {
        World world = World;
        if (_audio is not null)
        {
            world.Audio.Output = _audio;
        }

        _overlayContext = new OverlayContext(world, _uiFont!) { Headset = _headset, Desktop = _desktopHeadset };
        _world = world;
        return world;
    }

    /// <summary>Destroys what is still loaded, outside any frame, so that components close their files and say
    /// goodbye as they would on a scene change.</summary>
    private void EndWorld()
    {
        if (_world is null)
        {
            return;
        }

        _world = null;
        EndScenes();
    }

    private void CloseWindow()
    {
        _renderer?.Dispose();
        _renderer = null;
        _uiFont?.Dispose();
        _worldFont?.Dispose();
        _uiFont = null;
        _worldFont = null;
        ReleaseTarget();
        _audio?.Dispose();
        _audio = null;
        X11ConnectionLoss.Uninstall();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }

        _nativeLog?.Uninstall();
        _nativeLog = null;
    }

    protected override void OnDraw() => DrawFrame();

    private void OnQuitSignal(System.Runtime.InteropServices.PosixSignal signal)
    {
        _quitRequested = true;
        Log.Info($"{QuitSignals.NameOf(signal)} received: closing as the window's close button would", LogContext);
    }

    private float RealTime => (float)Stopwatch.GetElapsedTime(_startTimestamp).TotalSeconds;
}
