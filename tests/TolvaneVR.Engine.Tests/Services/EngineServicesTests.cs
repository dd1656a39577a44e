/*
 * Builds the host's services over a memory sink and a temporary folder, then checks that log
 * messages reach that sink, that the clock is the system one and that a type in the given assembly
 * is found by its short name.
 */
namespace TolvaneVR.Engine.Tests;

/// <summary>The window's services; the headless host's are tested with the hosting library.</summary>
public class EngineServicesTests
{
    [Fact]
    public void Host_services_write_to_the_hosts_sinks_and_use_the_system_clock()
    {
        using var temp = new TempFolder();
        var sink = new MemoryLogSink();
        using var services = EngineServices.CreateForHost([sink], temp.Path, [typeof(AppLog).Assembly]);

        services.Log.Warning("hello");
        Assert.Equal(["hello"], sink.Messages);
        Assert.IsType<SystemClock>(services.Clock);
        Assert.Equal(typeof(AppLog), services.Types.Find("AppLog"));
    }
}
