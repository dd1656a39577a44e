/*
 * Checks the game statistics: sampled once a second, written to a gzip CSV file, kept as JSON
 * lines in Samples, and posted when the game ends. Playing loads a scene with known values and
 * without the pose recorder, and the host's frame time decides when a second is full. Destroying
 * the recorder or the card starts the upload, so the endpoint must be set before that. A
 * LoopbackHttpServer receives the post, and the tests wait for it before looking.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests;

public class GameStatsRecorderTests
{
    /// <summary>
    /// The exact first line of the file. The values of each row, and the fields of each JSON line,
    /// come in this order.
    /// </summary>
    private const string Header =
        "time,playerHeight,cameraHeight,numberOfClosedWindows,numberOfRefugeesSaved,numberOfRefugeesReached,threatLevel,insideWaterLevel\n";

    /// <summary>
    /// An upper limit on waiting for an upload, not a fixed delay.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>A rig at 1.25 with the eyes 1.5 above it, a threat of −0.5 that stays, the inside water at 1.5.</summary>
    private static RecordingScene Playing(float frame)
    {
        // The caller owns the returned scene and disposes it.
        var scene = new RecordingScene();
        scene.Host.FrameDeltaTime = frame;
        scene.Load(withPoses: false, fixedDeltaTime: frame, configure: game =>
        {
            game.initialThreatLevel = -0.5f;
            // Without an increase the threat is still −0.5 at whichever second a sample is taken.
            game.threatIncreaseRate = 0f;
        });
        scene.Player.LocalPosition = new Vector3(0f, 1.25f, 0f);
        // The head pose is relative to the player, so the camera height in a sample is 1.25 + 1.5
        // = 2.75.
        scene.Headset.SetHeadPose(new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        scene.InsideWater.Transform.Position = new Vector3(0f, 1.5f, 0f);
        return scene;
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void The_file_and_the_json_lines_write_every_number_in_the_invariant_culture(string culture)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // German and French write 1.25 with a decimal comma, which would split one CSV value into
        // two columns. The finally block restores the culture even when an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using RecordingScene scene = Playing(0.25f);
            scene.Host.Step(4);
            string path = scene.Stats.FilePath!;
            // The refugee counts are taken from the card instead of being fixed here, so the test
            // does not depend on how the scene sets them up.
            int saved = scene.Card.refugeeCollected;
            int reached = scene.Card.refugeeReached;
            scene.Host.World.Destroy(scene.Stats.SceneObject);

            // The same second is written as 1 in the file and as 1.0 in the JSON line.
            Assert.Equal(Header + $"1,1.25,2.75,0,{saved},{reached},-0.5,1.5\n", RecordingScene.ReadGzip(path));
            Assert.Equal(
                $"{{\"time\":1.0,\"playerHeight\":1.25,\"cameraHeight\":2.75,\"numberOfClosedWindows\":0,\"numberOfRefugeesSaved\":{saved},"
                + $"\"numberOfRefugeesReached\":{reached},\"threatLevel\":-0.5,\"insideWaterLevel\":1.5}}",
                Assert.Single(scene.Stats.Samples));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Floats_have_at_most_seven_significant_digits_in_the_file()
    {
        using RecordingScene scene = Playing(0.25f);
        scene.InsideWater.Transform.Position = new Vector3(0f, 1f / 3f, 0f);
        scene.Host.Step(4);
        string path = scene.Stats.FilePath!;
        scene.Host.World.Destroy(scene.Stats.SceneObject);

        Assert.EndsWith(",0.3333333\n", RecordingScene.ReadGzip(path), StringComparison.Ordinal);
        // JSON keeps the digits needed to read the same float back, one more than the file's
        // seven.
        Assert.EndsWith("\"insideWaterLevel\":0.33333334}", Assert.Single(scene.Stats.Samples), StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_of_0_4_seconds_sample_on_the_3rd_5th_and_8th_frames()
    {
        using RecordingScene scene = Playing(0.4f);
        var sampledAt = new List<int>();
        for (int frame = 1; frame <= 10; frame++)
        {
            int before = scene.Stats.Samples.Count;
            scene.Host.Step();
            if (scene.Stats.Samples.Count > before)
            {
                sampledAt.Add(frame);
            }
        }

        // The time beyond each second is carried over: three frames make 1.2 and leave 0.2, two
        // more make exactly 1.0, and the pattern repeats for frames 8 and 10.
        Assert.Equal([3, 5, 8, 10], sampledAt);
    }

    [Fact]
    public void One_frame_of_2_5_seconds_takes_one_sample_and_carries_half_a_second_over()
    {
        using RecordingScene scene = Playing(0.25f);
        scene.Host.FrameDeltaTime = 2.5f;
        scene.Host.Step();
        // Two whole seconds have passed, yet only one sample is taken; the second one is dropped
        // and not made up in later frames.
        Assert.Single(scene.Stats.Samples);

        // 0.5 carried over: two quarters reach the next second.
        scene.Host.FrameDeltaTime = 0.25f;
        scene.Host.Step();
        Assert.Single(scene.Stats.Samples);
        scene.Host.Step();
        Assert.Equal(2, scene.Stats.Samples.Count);
    }

    [Fact]
    public void The_file_is_flushed_at_every_sample_while_the_game_runs()
    {
        using RecordingScene scene = Playing(0.25f);
        scene.Host.Step();
        string path = scene.Stats.FilePath!;
        // The header is flushed at the start, before a first sample exists.
        Assert.Equal(Header, RecordingScene.ReadGzip(path));

        scene.Host.Step(12);

        // 13 quarters are 3.25 s: three samples and the header make four lines.
        Assert.Equal(4, RecordingScene.ReadGzip(path).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void A_game_shorter_than_a_second_writes_the_header_alone_and_posts_an_empty_body()
    {
        using var server = new LoopbackHttpServer(body: "stored");
        using RecordingScene scene = Playing(0.25f);
        scene.Card.StatsEndpoint = server.Endpoint;
        // Three quarters of a second end the game before its first sample.
        scene.Host.Step(3);
        string path = scene.Stats.FilePath!;

        scene.Host.World.Destroy(scene.Stats.SceneObject);
        Assert.True(scene.Host.World.Services.Web.WaitForOutstanding(Patience));

        Assert.Equal(Header, RecordingScene.ReadGzip(path));
        ReceivedRequest post = Assert.Single(server.Received);
        // The game id, which is the time stamp, travels as the query of the address.
        Assert.Equal("/stats?20240131_174502", post.Target);
        Assert.Empty(post.Body);
    }

    /// <summary>At exit the host destroys roots last to first: the card's object may go before or after the
    /// recorder's, and the game's statistics are posted either way.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_upload_leaves_whichever_goes_first_at_teardown_the_card_or_the_recorder(bool cardFirst)
    {
        using var server = new LoopbackHttpServer(body: "stored");
        using RecordingScene scene = Playing(0.25f);
        scene.Card.StatsEndpoint = server.Endpoint;
        // Nine quarters are 2.25 s, so two samples are waiting to be sent.
        scene.Host.Step(9);

        World world = scene.Host.World;
        SceneObject[] order = cardFirst
            ? [scene.Card.SceneObject, scene.Stats.SceneObject]
            : [scene.Stats.SceneObject, scene.Card.SceneObject];
        foreach (SceneObject root in order)
        {
            world.Destroy(root);
        }

        Assert.True(world.Services.Web.WaitForOutstanding(Patience));
        // One more frame after the answer has arrived lets the host log the server's reply.
        scene.Host.Step();

        // Exactly one post: destroying the second object must not send the statistics again.
        ReceivedRequest post = Assert.Single(server.Received);
        Assert.Equal("/stats?20240131_174502", post.Target);
        Assert.Equal("application/x-ndjson", post.Headers["Content-Type"]);
        string body = Encoding.UTF8.GetString(post.Body);
        Assert.Equal(string.Join('\n', scene.Stats.Samples), body);
        Assert.Equal(2, body.Split('\n').Length);
        // Newlines stand only between the samples, so the body's two pieces are the two samples.
        Assert.False(body.EndsWith('\n'));
        Assert.Contains("Received: stored", scene.Host.Log.Messages);
    }
}
