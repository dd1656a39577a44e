using System.IO.Compression;
using System.Numerics;

namespace TolvaneVR.Engine.Tests;

public class EngineServicesTests
{
    [Fact]
    public void Test_services_record_a_pose_file_in_their_own_data_folder_and_delete_it_when_disposed()
    {
        string folder;
        string path;
        using (var services = EngineServices.CreateForTests())
        {
            folder = services.PersistentData.RootPath;
            Assert.True(services.PersistentData.TryGetFilePath("GameRecord-" + services.Clock.Stamp() + ".jsonl.gz", out path));
            services.Log.Info($"Recording game to {path}");
            using (var writer = services.GzipFiles.Create(path))
            {
                services.Json.WriteLine(writer, new Sample { time = 0.5f, headPosition = new Vector3(0f, 1.5f, 0.25f) });
                services.Json.WriteLine(writer, new Sample { time = 1f });
            }

            Assert.EndsWith("GameRecord-20240131_174502.jsonl.gz", path, StringComparison.Ordinal);
            Assert.Equal([$"Recording game to {path}"], services.MemoryLog!.Messages);
            using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
            using var reader = new StreamReader(gzip);
            Assert.Equal(
                "{\"time\":0.5,\"headPosition\":{\"x\":0.0,\"y\":1.5,\"z\":0.25}}\n{\"time\":1.0,\"headPosition\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}}\n",
                reader.ReadToEnd());
        }

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Two_test_containers_share_nothing()
    {
        using var a = EngineServices.CreateForTests(seed: 5);
        using var b = EngineServices.CreateForTests(seed: 5);

        Assert.NotEqual(a.PersistentData.RootPath, b.PersistentData.RootPath);
        a.Log.Error("only in a");
        Assert.Empty(b.MemoryLog!.Entries);
        Assert.Equal(a.Random.Range(0, 1_000_000), b.Random.Range(0, 1_000_000));
        ((FixedClock)a.Clock).Advance(TimeSpan.FromHours(1));
        Assert.Equal("20240131_174502", b.Clock.Stamp());
    }

    [Fact]
    public void A_given_data_folder_is_used_and_kept()
    {
        using var temp = new TempFolder();
        using (var services = EngineServices.CreateForTests(new FixedClock(new DateTime(2025, 6, 1, 8, 0, 0)), dataRoot: temp.Path))
        {
            Assert.Equal(temp.Path, services.PersistentData.RootPath);
            Assert.Equal("20250601_080000", services.Clock.Stamp());
        }

        Assert.True(Directory.Exists(temp.Path));
    }

    [Fact]
    public void Host_services_write_to_the_hosts_sinks_and_use_the_system_clock()
    {
        using var temp = new TempFolder();
        var sink = new MemoryLogSink();
        using var services = EngineServices.CreateForHost([sink], temp.Path, [typeof(AppLog).Assembly]);

        services.Log.Warning("hello");
        Assert.Equal(["hello"], sink.Messages);
        Assert.IsType<SystemClock>(services.Clock);
        Assert.Null(services.MemoryLog);
        Assert.Equal(typeof(AppLog), services.Types.Find("AppLog"));
    }

    [Fact]
    public void Disposing_writes_the_pending_repeat_summaries()
    {
        var services = EngineServices.CreateForTests();
        var key = new object();
        var ex = new InvalidOperationException("again");
        services.Log.Exception("Game", ex, key);
        services.Log.Exception("Game", ex, key);
        services.Dispose();

        Assert.Equal("InvalidOperationException: again repeated 1 more time", services.MemoryLog!.Messages[^1]);
    }

    private struct Sample
    {
        public float time;
        public Vector3 headPosition;
    }
}
