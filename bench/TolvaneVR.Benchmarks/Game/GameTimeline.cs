using System.Diagnostics;
using System.Globalization;
using TolvaneVR.Autoplay;
using TolvaneVR.Engine;
using TolvaneVR.Hosting;
using TolvaneVR.Scenes;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// A game of the bot timed in stretches with a stopwatch, in a fresh process as <c>simulate</c> plays it: the scene's
/// build, the first frame, the first ten seconds of game, then the steady frames in blocks of 25 s of game (best and
/// median of the blocks). The whole-process figure of <c>simulate</c> splits into these parts, and the first ones are
/// mostly the code being compiled, which a benchmark that warms up first never shows.
/// </summary>
/// <remarks>
/// <c>DOTNET_TieredPGO=0 DOTNET_TC_CallCountingDelayMs=0 dotnet run -c Release --project bench/TolvaneVR.Benchmarks --
/// timeline</c>: the two settings are the program's own (its project file sets them for <c>simulate</c>); without
/// them the frames run unoptimised code for minutes of game (150 to 200 us a frame for the first two minutes here).
/// </remarks>
public static class GameTimeline
{
    public const string Command = "timeline";

    private const int FramesPerSecond = 72;
    private const int BlockSeconds = 25;
    private const int Blocks = 20;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        string data = Path.Combine(Path.GetTempPath(), "tolvane-timeline-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var clock = Stopwatch.StartNew();
        using var host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry()), new HeadlessHostOptions
        {
            Headset = new PlaytestBot(),
            FrameDeltaTime = 1f / FramesPerSecond,
            DataFolder = data,
        });
        host.Load(SceneCatalog.Main);
        double load = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        host.Step(1);
        double first = clock.Elapsed.TotalMilliseconds;
        host.Step(10 * FramesPerSecond - 1);
        double tenSeconds = clock.Elapsed.TotalMilliseconds;
        var perFrame = new List<double>();
        for (int block = 0; block < Blocks && host.ActiveScene.Path == SceneCatalog.Main; block++)
        {
            clock.Restart();
            host.Step(BlockSeconds * FramesPerSecond);
            perFrame.Add(clock.Elapsed.TotalMilliseconds * 1000.0 / (BlockSeconds * FramesPerSecond));
        }
        output.WriteLine("microseconds a frame, block by block: "
            + string.Join(" ", perFrame.Select(p => p.ToString("0.0", CultureInfo.InvariantCulture))));
        perFrame.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene built {load:0} ms; first frame {first:0.0} ms; first 10 s of game {tenSeconds:0} ms; steady frame best {perFrame[0]:0.0} us, median {perFrame[perFrame.Count / 2]:0.0} us ({perFrame.Count} blocks of {BlockSeconds} s)"));
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
