using BenchmarkDotNet.Running;
using TolvaneVR.Benchmarks;

// "allocations" (bytes per frame of a played game), "title" (the title's worst frame while the game scene is built
// behind it) and "timeline" (one game of the bot timed in stretches) are tools of their own; everything else is
// BenchmarkDotNet's.
if (args.Length > 0 && args[0] == "allocations")
{
    return SteadyFrameAllocations.Run(args[1..]);
}
if (args.Length > 0 && args[0] == "title")
{
    return TitleFrames.Run(args[1..]);
}
if (args is [GameTimeline.Command])
{
    GameTimeline.Run(Console.Out);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
