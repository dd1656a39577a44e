/*
 * Runs one unattended game against a loopback HTTP server and checks that the CSV recording on
 * disk and the posted statistics hold the same values, row by row. The recorder's ID, read one
 * frame into the game, ties the pieces together: it appears in both file names and in the
 * request's query. The test waits for the upload to finish before it reads the request and the
 * files, which one helper unpacks from gzip.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>A whole game in the real game scene, headless, with no input: the player drowns, the score scene takes
/// over, and the statistics of the game arrive at a real HTTP server on 127.0.0.1.</summary>
public class GameUploadTests
{
    /// <summary>
    /// Bounds a wait for the network, unlike the limits on the run itself, which count frames.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void A_drowned_game_writes_both_recordings_and_posts_its_statistics_line_for_line()
    {
        using var server = new LoopbackHttpServer(body: "stored");
        using HeadlessHost host = RigFixture.Game(options: new SceneOptions { StatsEndpoint = server.Endpoint }).Host;
        host.Load(SceneCatalog.Main);
        host.Step();
        string id = host.World.FindObjectOfType<GameStatsRecorder>()!.ID;
        // Read in the same frame as the ID, before the long run, so that the two can match and the
        // stamp can find the files.
        string stamp = host.Clock.Stamp();

        host.RunUntil(() => host.ActiveScene.Path == ScoreScene.Path, maxFrames: 72 * 130, "drowning into the score scene");
        Assert.True(host.World.Services.Web.WaitForOutstanding(Patience), "the upload should have finished");
        host.Step();

        Assert.Equal(stamp, id);
        ReceivedRequest post = Assert.Single(server.Received);
        Assert.Equal("POST", post.Method);
        Assert.Equal("/stats?" + id, post.Target);
        Assert.Equal("application/x-ndjson", post.Headers["Content-Type"]);
        string body = Encoding.UTF8.GetString(post.Body);
        Assert.False(body.EndsWith('\n'), "no line feed after the last line");

        string[] csv = ReadAll(Path.Combine(host.DataFolder, $"GameStatsRecord-{stamp}.csv.gz")).Split('\n');
        // The file ends with a line feed, unlike the body, so its last split entry is empty;
        // dropping that and the header leaves one row per posted line.
        Assert.Equal("", csv[^1]);
        string[] header = csv[0].Split(',');
        string[] rows = csv[1..^1];
        string[] lines = body.Split('\n');
        Assert.InRange(rows.Length, 60, 125);
        Assert.Equal(rows.Length, lines.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            using JsonDocument line = JsonDocument.Parse(lines[i]);
            string[] values = rows[i].Split(',');
            Assert.Equal(header, line.RootElement.EnumerateObject().Select(p => p.Name));
            for (int c = 0; c < header.Length; c++)
            {
                double fromCsv = double.Parse(values[c], NumberStyles.Float, CultureInfo.InvariantCulture);
                // Under the bound below, a value of 250 may differ by 0.00025 and a value under 1
                // by 0.000001.
                double fromJson = line.RootElement.GetProperty(header[c]).GetDouble();
                // The file has at most seven significant digits; the JSON reads back to the float itself.
                Assert.True(Math.Abs(fromCsv - fromJson) <= 1e-6 * Math.Max(1.0, Math.Abs(fromJson)),
                    $"line {i + 1}, {header[c]}: {values[c]} in the file, {fromJson} posted");
            }
        }

        // A game of 100 rows must have more than 7,000 pose lines.
        string poses = ReadAll(Path.Combine(host.DataFolder, $"GameRecord-{stamp}.jsonl.gz"));
        Assert.True(poses.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length > rows.Length * 70, "a pose line per fixed step");
        Assert.Contains("Received: stored", host.Log.Messages);
    }

    private static string ReadAll(string path)
    {
        // Disposing the gzip stream also closes the file beneath it.
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
