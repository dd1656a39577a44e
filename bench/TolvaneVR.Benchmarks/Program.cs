using BenchmarkDotNet.Running;
using TolvaneVR.Benchmarks;

// "allocations" is a tool of its own (bytes per frame of a played game); everything else is BenchmarkDotNet's.
if (args.Length > 0 && args[0] == "allocations")
{
    return SteadyFrameAllocations.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
