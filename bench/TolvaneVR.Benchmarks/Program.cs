using BenchmarkDotNet.Running;
using TolvaneVR.Benchmarks;

if (args is [GameTimeline.Command])
{
    GameTimeline.Run(Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
