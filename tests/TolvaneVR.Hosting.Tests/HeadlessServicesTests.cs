/*
 * Checks that a headless host can log, keep time, draw random numbers and store files with
 * services of its own, and what becomes of them when it is disposed. Each test builds its own host
 * and reads results through its Services or through host properties such as MemoryLog and Clock.
 * Disposal is part of the behaviour under test, so the checks on its effects come after the host
 * is gone.
 */
using System.IO.Compression;
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Hosting.Tests;

/// <summary>The services a headless host makes for itself: in-memory log, fixed clock, seeded random source and a
/// data folder of its own.</summary>
public class HeadlessServicesTests
{
    private static readonly DateTime JanuaryEvening = new(2024, 1, 31, 17, 45, 2, DateTimeKind.Local);

    [Fact]
    public void Headless_services_record_a_pose_file_in_their_own_data_folder_and_delete_it_when_disposed()
    {
        // Declared outside the using block because the folder is looked up again after the host,
        // whose disposal deletes it, has ended.
        string folder;
        string path;
        using (var host = new HeadlessHost(options: new HeadlessHostOptions { Clock = new FixedClock(JanuaryEvening) }))
        {
            EngineServices services = host.Services;
            folder = services.PersistentData.RootPath;
            Assert.True(services.PersistentData.TryGetFilePath("GameRecord-" + services.Clock.Stamp() + ".jsonl.gz", out path));
            services.Log.Info($"Recording game to {path}");
            // The writer is closed before the file is read back, since a gzip stream is complete
            // only once its writer has finished.
            using (var writer = services.GzipFiles.Create(path))
            {
                services.Json.WriteLine(writer, new Sample { time = 0.5f, headPosition = new Vector3(0f, 1.5f, 0.25f) });
                // The unset headPosition is a zero vector, not a missing value, so the second line
                // still carries x, y and z as 0.0.
                services.Json.WriteLine(writer, new Sample { time = 1f });
            }

            Assert.EndsWith("GameRecord-20240131_174502.jsonl.gz", path, StringComparison.Ordinal);
            Assert.Equal([$"Recording game to {path}"], host.MemoryLog.Messages);
            using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
            using var reader = new StreamReader(gzip);
            Assert.Equal(
                "{\"time\":0.5,\"headPosition\":{\"x\":0.0,\"y\":1.5,\"z\":0.25}}\n{\"time\":1.0,\"headPosition\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}}\n",
                reader.ReadToEnd());
        }

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Two_hosts_share_nothing()
    {
        using var a = new HeadlessHost(options: new HeadlessHostOptions { Seed = 5, Clock = new FixedClock(JanuaryEvening) });
        using var b = new HeadlessHost(options: new HeadlessHostOptions { Seed = 5, Clock = new FixedClock(JanuaryEvening) });

        Assert.NotEqual(a.Services.PersistentData.RootPath, b.Services.PersistentData.RootPath);
        a.Services.Log.Error("only in a");
        Assert.Empty(b.MemoryLog.Entries);
        // Equal first draws from equal seeds show separate generators: with a shared one, b would
        // get the second number of the sequence.
        Assert.Equal(a.Services.Random.Range(0, 1_000_000), b.Services.Random.Range(0, 1_000_000));
        ((FixedClock)a.Clock).Advance(TimeSpan.FromHours(1));
        // Each host was given its own FixedClock, so moving a's to 18:45:02 leaves b's at
        // 17:45:02.
        Assert.Equal("20240131_174502", b.Clock.Stamp());
    }

    [Fact]
    public void A_given_data_folder_and_clock_are_used_and_the_folder_kept()
    {
        string folder = Path.Combine(Path.GetTempPath(), "TolvaneVR-hosting-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new HeadlessHostOptions { Clock = new FixedClock(new DateTime(2025, 6, 1, 8, 0, 0)), DataFolder = folder };
            using (var host = new HeadlessHost(options: options))
            {
                Assert.Equal(folder, host.Services.PersistentData.RootPath);
                Assert.Equal(folder, host.DataFolder);
                Assert.Equal("20250601_080000", host.Clock.Stamp());
            }

            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            // The caller owns this folder, so the test removes it itself, even when an assertion
            // fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Disposing_writes_the_pending_repeat_summaries()
    {
        var host = new HeadlessHost();
        var key = new object();
        var ex = new InvalidOperationException("again");
        host.Services.Log.Exception("Game", ex, key);
        host.Services.Log.Exception("Game", ex, key);
        // Disposed by hand because the summary of the held-back second report is written only now,
        // and the log is read afterwards.
        host.Dispose();

        Assert.Equal("InvalidOperationException: again repeated 1 more time", host.MemoryLog.Messages[^1]);
    }

    /// <summary>
    /// The field names and their order appear unchanged in the JSON text expected above, so
    /// renaming or reordering them breaks that assertion.
    /// </summary>
    private struct Sample
    {
        public float time;
        public Vector3 headPosition;
    }
}
