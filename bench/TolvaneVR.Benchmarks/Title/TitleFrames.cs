using System.Diagnostics;
using System.Globalization;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Hosting;
using TolvaneVR.Scenes;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// The title's frames while the game scene is built behind it: <c>title [rounds]</c> opens the title on the headless
/// host at 1/72 s with a scripted headset, plays it (after its first ten frames) until the game scene is ready and a second more, and prints the
/// worst frame (its time and the bytes it allocated), the frames the load took and what the load allocated in all.
/// Each round is a fresh host in the same process: the first round is what a player gets (the game's code compiled
/// for the first time, the host's light and sounds made for the first time), the later ones show the work alone.
/// </summary>
/// <remarks>Not a BenchmarkDotNet benchmark: the figure is the worst of a few hundred frames, not a mean.</remarks>
internal static class TitleFrames
{
    private const float FrameDeltaTime = 1f / 72f;
    private const int WarmUpFrames = 10;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        for (int round = 1; round <= rounds; round++)
        {
            PlayRound(round);
        }
        return 0;
    }

    private static void PlayRound(int round)
    {
        using var host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry()), new HeadlessHostOptions
        {
            Headset = new ScriptedHeadset(),
            FrameDeltaTime = FrameDeltaTime,
        });
        host.Load(SceneCatalog.Title);
        // The title's own start (its tower's floors built, the first callbacks compiled), left out as the window's
        // statistics leave out their first frames: the load begins two seconds later.
        host.Step(WarmUpFrames);
        SceneLoader loader = host.World.FindObjectOfType<SceneLoader>()!;
        var clock = new Stopwatch();
        double worst = 0.0;
        long worstBytes = 0;
        long loadBytes = 0;
        int loadFrames = 0;
        int framesAfterReady = -1;
        int maxFrames = (int)(10f / FrameDeltaTime);
        for (int frame = 0; frame < maxFrames && framesAfterReady != 0; frame++)
        {
            // A frame of the load: from the one whose sequence starts it to the one whose end builds its last step.
            bool builtBefore = loader.Loading is { Progress: >= 0.9f } or { IsDone: true };
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step();
            double ms = clock.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (loader.Loading is not null && !builtBefore)
            {
                loadFrames++;
                loadBytes += bytes;
            }
            if (ms > worst)
            {
                (worst, worstBytes) = (ms, bytes);
            }
            if (loader.State == SceneLoaderState.Ready && framesAfterReady < 0)
            {
                framesAfterReady = (int)(1f / FrameDeltaTime);
            }
            framesAfterReady -= framesAfterReady > 0 ? 1 : 0;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"round {round}: worst title frame {worst:0.00} ms ({worstBytes / 1e6:0.00} MB); the game scene built in " +
            $"{loadFrames} frames, {loadBytes / 1e6:0.0} MB in all; loader {loader.State}"));
    }
}
