using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop;

/// <summary>What <c>play</c> opens and how.</summary>
/// <param name="ScenePath">The registered scene to open.</param>
/// <param name="WindowSize">Size of the window's drawing area when not full screen.</param>
/// <param name="Fullscreen">Start full screen (borderless, at the monitor's size).</param>
/// <param name="RenderScale">The 3D view's resolution as a share of the window's, in (0, 1].</param>
/// <param name="FrameLimit">Quit after this many frames; null runs until the window is closed.</param>
/// <param name="ScreenshotPath">Write a PNG of the last frame here before quitting; null for none.</param>
/// <param name="PrintStats">Print frame rate, triangles and drawing time when the window closes.</param>
/// <param name="StatsEndpoint">Address the loaded scenes' score cards post the statistics to; null keeps the
/// scenes' own.</param>
/// <param name="Seed">The tower's seed for every build of the game scene; null keeps the scene's own.</param>
/// <param name="Autoplay">Start in demo mode: the playtest bot has the hands until F8 takes them back.</param>
/// <param name="MaxFramesPerSecond">Frames per second at most; 0 for no limit.</param>
/// <param name="Comfort">Mouse, view and sound settings; null for the defaults.</param>
/// <param name="Scenes">What the scene builders are told besides the seed and the address: <c>--debug</c>,
/// <c>--record</c>.</param>
/// <param name="NoHeadset">Run without the desktop headset: a spectator camera with no hands.</param>
internal sealed record PlayOptions(
    string ScenePath,
    PixelSize WindowSize,
    bool Fullscreen,
    float RenderScale,
    int? FrameLimit,
    string? ScreenshotPath,
    bool PrintStats,
    string? StatsEndpoint = null,
    int? Seed = null,
    bool Autoplay = false,
    int MaxFramesPerSecond = FramePacer.DefaultFramesPerSecond,
    ComfortSettings? Comfort = null,
    SceneOptions? Scenes = null,
    bool NoHeadset = false);
