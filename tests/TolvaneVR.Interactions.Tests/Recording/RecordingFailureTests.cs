/*
 * Puts the recordings under two kinds of strain: streams that run out of room, and six hosts
 * opening files with one stamp in one folder. The first test runs whole scenes and reads the
 * errors they log, while the second calls RecordingFile.Open directly from parallel threads. Both
 * compare what the log says with what happened to each file.
 */
using TolvaneVR.Engine;
using TolvaneVR.Hosting;

namespace TolvaneVR.Interactions.Tests;

/// <summary>The recordings on a machine that fails them: a disk that fills, games that start at the same moment.</summary>
public class RecordingFailureTests
{
    /// <summary>
    /// Room for 0 bytes refuses the first byte written, while 30 and 60 can let some compressed
    /// bytes through before a write fails.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(60)]
    public void A_full_disk_costs_one_line_per_file_with_the_reason_and_no_stack(int room)
    {
        using var scene = new RecordingScene();
        // Replaced before the scene loads, because the recorders open their files in the first
        // frame. Each call makes a new stream, so each file has its own room.
        scene.Host.World.Services.GzipFiles.OpenFile = (_, _) => new FullDiskStream(room);
        scene.Host.Log.ExpectError(FullDiskStream.Reason);
        scene.Load();

        // Over four seconds of frames and then the closing of both files give many chances to fail
        // again, yet each file may log just one error.
        scene.Host.Step(300);
        scene.Host.World.Destroy(scene.Stats.SceneObject);
        scene.Host.World.Destroy(scene.Poses.SceneObject);

        LogEntry[] errors = [.. scene.Host.Log.Entries.Where(e => e.Level == LogLevel.Error)];
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, e => e.Context!.Contains("GameRecord-", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Context!.Contains("GameStatsRecord-", StringComparison.Ordinal));
        Assert.All(errors, e =>
        {
            Assert.Contains(FullDiskStream.Reason, e.Message, StringComparison.Ordinal);
            Assert.Null(e.Exception);
            Assert.DoesNotContain('\n', e.ToString());
        });
    }

    [Fact]
    public void Games_started_in_the_same_second_each_log_the_name_of_their_own_file()
    {
        string folder = Directory.CreateTempSubdirectory("tolvane-same-second-").FullName;
        try
        {
            for (int round = 0; round < 10; round++)
            {
                // Each round has its own stamp, ending in 00 to 09, so names collide only among
                // the six games of that round.
                string stamp = "20240131_1745" + round.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
                HeadlessHost[] games = [.. Enumerable.Range(0, 6).Select(_ => new HeadlessHost(null, new HeadlessHostOptions { DataFolder = folder }))];
                using var start = new Barrier(games.Length);
                GzipTextWriter?[] writers = new GzipTextWriter?[games.Length];
                // Every iteration waits at the barrier until all six have arrived, so the loop
                // must be allowed that many threads at once.
                Parallel.For(0, games.Length, new ParallelOptions { MaxDegreeOfParallelism = games.Length }, i =>
                {
                    start.SignalAndWait();
                    writers[i] = RecordingFile.Open(games[i].World, GameRecorder.FilePrefix, stamp, GameRecorder.FileExtension, out _);
                });

                for (int i = 0; i < games.Length; i++)
                {
                    string said = Assert.Single(games[i].MemoryLog.Messages, m => m.StartsWith("Recording game to ", StringComparison.Ordinal));
                    Assert.Equal("Recording game to " + writers[i]!.Path, said);
                    // Writers and hosts are closed in each round, before the shared folder is
                    // deleted at the end.
                    writers[i]!.Dispose();
                    games[i].Dispose();
                }

                Assert.Equal(games.Length, writers.Select(w => w!.Path).Distinct().Count());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
