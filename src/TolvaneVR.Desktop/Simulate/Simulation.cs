using System.Globalization;
using TolvaneVR.Autoplay;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Hosting;
using TolvaneVR.Logic;
using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop;

/// <summary>
/// Plays the game scene on the headless host at a fixed frame duration, with the playtest bot or with nobody at the
/// headset, until the time is up, the game is over and the score scene shows, or the run is told to stop; then
/// waits a little for the web requests still out (the statistics upload) and returns the figures.
/// </summary>
internal static class Simulation
{
    /// <summary>How much longer than the upload's own time-out the end waits for it: the upload ends first, answered
    /// or timed out, and its outcome reaches the log.</summary>
    public static readonly TimeSpan WebRequestWaitMargin = TimeSpan.FromSeconds(2);

    private const string LogContext = "simulate";

    /// <summary>After game over, how long (game time) the score scene may take to show before the run ends anyway
    /// (a build without a score scene stays on the game scene).</summary>
    public const float ScoreSceneWaitSeconds = 10f;

    /// <param name="dataRoot">The persistent data folder, where the game's recordings go; null: the platform's.</param>
    /// <param name="stop">Ends the run after the frame under way, as the end of its time would (a signal).</param>
    /// <param name="uploadTimeout">The statistics upload's time-out; null keeps the score card's own.</param>
    public static SimulationSummary Run(SimulateOptions options, TextWriter log, string? dataRoot = null,
        CancellationToken stop = default, TimeSpan? uploadTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        var sceneOptions = new SceneOptions { Seed = options.Seed, StatsEndpoint = options.StatsEndpoint };
        IHeadsetSource headset = options.Autoplay
            ? new PlaytestBot(options.BotSkill) { JitterMillimetres = options.BotJitterMillimetres }
            : new ScriptedHeadset();
        float frameDuration = 1f / options.FrameRate;
        using var host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry(), sceneOptions), new HeadlessHostOptions
        {
            Headset = headset,
            FrameDeltaTime = frameDuration,
            LogSinks = [new TextWriterLogSink(log)],
            // The recordings of a simulated game are kept like a played one's: in the game's data folder, named
            // after the local time (the host's clock is the system's).
            DataFolder = dataRoot ?? new PersistentData(new AppLog([])).RootPath,
        });
        host.Load(SceneCatalog.Main);
        Game game = host.World.FindObjectOfType<Game>()
            ?? throw new InvalidOperationException($"\"{SceneCatalog.Main}\" has no game.");
        TowerRenderer? tower = host.World.FindObjectOfType<TowerRenderer>();
        ScoreCard? card = host.World.FindObjectOfType<ScoreCard>();
        if (card is not null && uploadTimeout is { } timeout)
        {
            card.RequestTimeout = timeout;
        }

        TimeSpan webWait = (card?.RequestTimeout ?? ScoreCard.DefaultRequestTimeout) + WebRequestWaitMargin;

        var summary = new SimulationSummary();
        // The figures of the start, for a run of no frames at all.
        Take(summary, game, tower, card);
        long totalFrames = (long)options.Seconds * options.FrameRate;
        long frames = 0;
        long overAt = -1;
        while (frames < totalFrames && !stop.IsCancellationRequested)
        {
            host.Step(1);
            frames++;
            if (overAt < 0)
            {
                Take(summary, game, tower, card);
                if (summary.IsOver)
                {
                    overAt = frames;
                }
            }
            else if (host.ActiveScene.Path != SceneCatalog.Main
                || frames - overAt >= (long)(ScoreSceneWaitSeconds * options.FrameRate))
            {
                break;
            }
        }
        summary.Frames = (int)frames;
        summary.Seconds = frames / (double)options.FrameRate;
        summary.Scene = host.ActiveScene.Path;

        // A run that ends before the game does ends its scene here, as a closed window would: the recorders close
        // their files and the statistics are posted. Then the answers still on the way are waited for and handed
        // over, so that the upload's answer (or its time-out) reaches the log.
        host.EndScenes();
        WebRequests web = host.Services.Web;
        if (web.OutstandingCount > 0 && !web.WaitForOutstanding(webWait))
        {
            host.Services.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The statistics upload was still under way after {webWait.TotalSeconds:0.#} s; it is abandoned"), LogContext);
        }

        web.Pump();
        return summary;
    }

    private static void Take(SimulationSummary summary, Game game, TowerRenderer? tower, ScoreCard? card)
    {
        if (game.IsDestroyed)
        {
            return;
        }
        summary.IsOver = game.IsOver;
        summary.LockedOpenings = game.TowerLogic?.LockedOpeningCount ?? 0;
        summary.RefugeesCollected = game.GetRefugeesCollectedCount();
        summary.ThreatLevel = game.CurrentThreatLevel;
        summary.InsideWaterLevel = game.InsideWaterLogic?.Level ?? 0f;
        summary.OceanLevel = game.OceanLogic?.oceanLevel ?? 0f;
        if (card is { IsDestroyed: false })
        {
            summary.FloorReached = card.floorReached;
            summary.RefugeesReached = card.refugeeReached;
        }
        for (int i = 0; i < SimulationSummary.OpeningKinds.Length; i++)
        {
            summary.LockedByKind[i] = tower?.GetLockedCount(SimulationSummary.OpeningKinds[i]) ?? 0;
        }
    }
}
