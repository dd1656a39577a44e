using System.Text;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

public class StatsUploadTests
{
    private const string Id = "20240131_174502";

    // Bounds the real time a test waits for loopback traffic; never a measure of speed.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Returns after the card's first frame, in which the endpoint is checked, so a warning about a
    /// malformed address is already in the log. configure runs before that frame too.
    /// </summary>
    private static ScoreCard LoadCard(HeadlessHost host, string endpoint, Action<ScoreCard>? configure = null)
    {
        host.Load("Scenes/StatsTest", scene => scene.CreateObject("Score card").AddComponent<ScoreCard>());

        // As the program does with a command-line endpoint: set on the card of the loaded scene before its first frame.
        ScoreCard card = host.World.FindObjectOfType<ScoreCard>()!;
        card.StatsEndpoint = endpoint;
        configure?.Invoke(card);
        host.Step();
        return card;
    }

    /// <summary>Lets the request finish on the wire, then runs the frame whose pump hands its outcome to the card.</summary>
    private static void AwaitOutcome(HeadlessHost host)
    {
        Assert.True(host.World.Services.Web.WaitForOutstanding(Patience), "the upload should have finished");
        host.Step();
    }

    /// <summary>
    /// Keeps log order and ignores other messages, so comparing with a one-element list proves both
    /// the text and that it was logged once.
    /// </summary>
    private static string[] Lines(HeadlessHost host, string prefix) =>
        [.. host.Log.Entries.Where(e => e.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Message)];

    /// <summary>
    /// The status changes only the log level: a 404 or 500 is still an answer, so its body is
    /// logged and nothing appears as a sending error.
    /// </summary>
    [Theory]
    [InlineData(200, "thanks: 2 rows", LogLevel.Info)]
    [InlineData(404, "<html>no such sheet</html>", LogLevel.Warning)]
    [InlineData(500, "<html>script error</html>", LogLevel.Warning)]
    public void An_answer_of_any_status_is_logged_as_received_with_its_body_and_an_error_status_as_a_warning(int status, string page, LogLevel level)
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackHttpServer(status, body: page);
        ScoreCard card = LoadCard(host, server.Endpoint);
        // The é takes two bytes in UTF-8, so the byte comparison below would notice another
        // encoding, and the newline must arrive unchanged between the two objects.
        const string stats = "{\"time\":1.5,\"playerHeight\":0.25}\n{\"time\":2.5,\"note\":\"é\"}";

        card.PostStats(Id, stats);
        AwaitOutcome(host);

        Assert.Equal(["Received: " + page], Lines(host, "Received: "));
        Assert.Equal(level, Assert.Single(host.Log.Entries, e => e.Message.StartsWith("Received: ", StringComparison.Ordinal)).Level);
        Assert.Empty(Lines(host, "Error While Sending: "));
        ReceivedRequest post = Assert.Single(server.Received);
        Assert.Equal("POST", post.Method);
        Assert.Equal("/stats?" + Id, post.Target);
        Assert.Equal("application/x-ndjson", post.Headers["Content-Type"]);
        Assert.Equal(Encoding.UTF8.GetBytes(stats), post.Body);
    }

    /// <summary>
    /// Characters with a meaning in an address must be escaped, or the id would break up: an
    /// unescaped # would start a fragment and &amp; a second parameter. An empty id leaves the bare
    /// "?".
    /// </summary>
    [Theory]
    [InlineData(Id, Id)]
    [InlineData("a b/c?d#e&f=g", "a%20b%2Fc%3Fd%23e%26f%3Dg")]
    [InlineData("", "")]
    public void The_query_string_is_the_escaped_id_and_an_empty_text_posts_an_empty_body(string id, string query)
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackHttpServer();
        ScoreCard card = LoadCard(host, server.Endpoint);

        card.PostStats(id, "");
        AwaitOutcome(host);

        ReceivedRequest post = Assert.Single(server.Received);
        Assert.Equal("/stats?" + query, post.Target);
        // An empty text still makes a full POST with a content type and an explicit length of
        // zero; the request is not skipped.
        Assert.Equal("0", post.Headers["Content-Length"]);
        Assert.Equal("application/x-ndjson", post.Headers["Content-Type"]);
        Assert.Empty(post.Body);
        Assert.Equal(["Received: "], Lines(host, "Received: "));
    }

    /// <summary>
    /// Two ways to get no answer: nothing listens on the port, or a server takes the request and
    /// stays silent until the timeout.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_connection_or_a_silent_endpoint_is_logged_as_an_error_while_sending(bool silent)
    {
        using var host = new HeadlessHost();
        // Null in the refused case, which a using declaration accepts; the endpoint then points to
        // an unused port instead.
        using var server = silent ? new LoopbackHttpServer(neverAnswer: true) : null;
        string endpoint = server?.Endpoint ?? $"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}/stats?";
        // Half a second ends the silent case long before Patience runs out, so AwaitOutcome sees a
        // finished request and not its own time limit.
        ScoreCard card = LoadCard(host, endpoint, c => c.RequestTimeout = TimeSpan.FromSeconds(0.5));

        card.PostStats(Id, "{\"time\":1}");
        AwaitOutcome(host);

        string line = Assert.Single(Lines(host, "Error While Sending: "));
        // For a refusal it is enough that some text follows the prefix; only the timeout has
        // wording that the test relies on.
        Assert.True(line.Length > "Error While Sending: ".Length, "the line should carry the error text");
        if (silent)
        {
            Assert.Contains("timed out", line, StringComparison.Ordinal);
        }

        Assert.Empty(Lines(host, "Received: "));
    }

    [Fact]
    public void The_upload_is_under_way_while_frames_keep_running_and_its_answer_arrives_frames_later()
    {
        using var host = new HeadlessHost();
        // A gated server holds its answer back until Gate is completed, which lets the test decide
        // in which frames the request is still open.
        using var server = new LoopbackHttpServer(body: "ok", gated: true);
        ScoreCard card = LoadCard(host, server.Endpoint);

        card.PostStats(Id, "{}");
        // The request counts as outstanding as soon as PostStats returns, before any frame has
        // run; ten frames then pass without waiting for it.
        Assert.Equal(1, host.World.Services.Web.OutstandingCount);
        host.Step(10);
        Assert.Empty(Lines(host, "Received: "));

        server.Gate.SetResult();
        AwaitOutcome(host);
        Assert.Equal(["Received: ok"], Lines(host, "Received: "));
    }

    [Theory]
    [InlineData("http://tolvane:s3cret@127.0.0.1:{0}/stats?")]
    [InlineData("http://s3cret@127.0.0.1:{0}/stats?")]
    [InlineData("http://tolvane:s3cret@127.0.0.1:{0}/stats")]
    [InlineData("http://tolvane:s3cret@127.0.0.1:{0}/st ats?")]
    public void A_password_in_the_endpoint_never_reaches_the_log(string pattern)
    {
        using var host = new HeadlessHost();
        string endpoint = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, LoopbackHttpServer.UnusedPort());
        ScoreCard card = LoadCard(host, endpoint);

        card.PostStats(Id, "{\"time\":1}");
        Assert.True(host.World.Services.Web.WaitForOutstanding(Patience));
        host.Step();

        // A usable address is refused by the closed port, a malformed one by the card: either way a line names it.
        LogEntry named = Assert.Single(host.Log.Entries, e => e.ToString().Contains("127.0.0.1", StringComparison.Ordinal));
        Assert.Contains("***@127.0.0.1", named.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(host.Log.Entries, e => e.ToString().Contains("s3cret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_card_destroyed_before_the_answer_has_sent_the_request_and_its_answer_is_logged_once_by_the_delivery()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackHttpServer(body: "late", gated: true);
        ScoreCard card = LoadCard(host, server.Endpoint);

        card.PostStats(Id, "{}");
        host.Step();
        // The request is already out and its answer still held back, so the outcome arrives when
        // its card no longer exists. It must be logged all the same, without help from the card.
        host.World.Destroy(card.SceneObject);
        server.Gate.SetResult();
        AwaitOutcome(host);
        // Extra frames give a second delivery the chance to show up, since the check below expects
        // exactly one line.
        host.Step(2);

        Assert.Single(server.Received);
        Assert.Equal(["Received: late"], Lines(host, "Received: "));
        Assert.Empty(Lines(host, "Error While Sending: "));
    }

    /// <summary>
    /// The card is put into each state before PostStats is called, so sending must not depend on
    /// the card being active, enabled or still in the scene.
    /// </summary>
    [Theory]
    [InlineData("destroyed")]
    [InlineData("inactive")]
    [InlineData("disabled")]
    public void A_card_that_is_no_longer_live_still_sends_what_it_is_handed(string state)
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackHttpServer(body: "stored");
        ScoreCard card = LoadCard(host, server.Endpoint);
        switch (state)
        {
            case "destroyed":
                // Outside a frame, as the host tears the scene down at exit: at once, callbacks and all.
                host.World.Destroy(card.SceneObject);
                break;
            case "inactive":
                card.SceneObject.SetActive(false);
                break;
            default:
                card.Enabled = false;
                break;
        }

        card.PostStats(Id, "{\"time\":1}");
        AwaitOutcome(host);

        ReceivedRequest post = Assert.Single(server.Received);
        Assert.Equal("/stats?" + Id, post.Target);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"time\":1}"), post.Body);
        Assert.Equal(["Received: stored"], Lines(host, "Received: "));
    }

    [Fact]
    public void A_live_card_logs_its_answer_once()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackHttpServer(body: "stored");
        ScoreCard card = LoadCard(host, server.Endpoint);

        card.PostStats(Id, "{}");
        AwaitOutcome(host);
        // On a live card, too, the answer may be logged only once; three more frames would reveal
        // a repeat.
        host.Step(3);

        Assert.Equal(["Received: stored"], Lines(host, "Received: "));
    }

    /// <summary>
    /// Each pattern breaks one rule, such as the scheme, the closing "?", a query already begun, a
    /// fragment, a missing host, or a space or control character. Where {0} appears it becomes the
    /// port of a listening server, so a request sent in spite of the rejection could arrive there
    /// and be noticed.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1:{0}/stats?")]
    [InlineData("http://127.0.0.1:{0}/stats")]
    [InlineData("http://127.0.0.1:{0}/stats?game=?")]
    [InlineData("http://127.0.0.1:{0}/stats#top?")]
    [InlineData("127.0.0.1:{0}/stats?")]
    [InlineData("/stats?")]
    [InlineData(" http://127.0.0.1:{0}/stats?")]
    [InlineData("http://127.0.0.1:{0}/st ats?")]
    [InlineData("http://127.0.0.1:{0}/stats\n[Error] forged?")]
    [InlineData("http://127.0.0.1:{0}/\u001b[2Jstats?")]
    [InlineData("http://127.0.0.1:{0}/stats\t?")]
    [InlineData("")]
    public void A_malformed_endpoint_is_named_once_at_start_and_nothing_is_ever_sent(string pattern)
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackHttpServer();
        string endpoint = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, server.Port);
        ScoreCard card = LoadCard(host, endpoint);

        LogEntry line = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
        // The address is quoted in the message, so its line breaks and escape characters appear in
        // printable form; the next check confirms that the line holds no control character.
        Assert.StartsWith($"Statistics endpoint {UserText.Quote(endpoint)} rejected: it ", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(line.Message, char.IsControl);

        // Posting twice shows that the rejection is not repeated for each post: the warning count
        // below is still one.
        card.PostStats(Id, "{}");
        card.PostStats(Id, "{}");
        // Checked before any frame runs: a rejected endpoint means no request is started, not one
        // that fails later.
        Assert.Equal(0, host.World.Services.Web.OutstandingCount);
        host.Step(3);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(server.Received);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_is_logged_with_its_status_and_target_and_never_followed(int status)
    {
        using var host = new HeadlessHost();
        using var elsewhere = new LoopbackHttpServer(body: "got your statistics");
        // The redirect points to a second listening server, so a client that followed it would
        // leave a request in elsewhere.Received.
        string target = elsewhere.Endpoint + "stolen";
        using var server = new LoopbackHttpServer(status, "Moved", headers: $"Location: {target}\r\n");
        ScoreCard card = LoadCard(host, server.Endpoint);

        card.PostStats(Id, "{\"time\":1}");
        AwaitOutcome(host);
        host.Step(3);

        Assert.Single(server.Received);
        Assert.Empty(elsewhere.Received);
        LogEntry line = Assert.Single(host.Log.Entries, e => e.Message.StartsWith("Received: ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        // The two spaces are right: the prefix ends with one, the redirect's body is empty, and
        // the note about the redirect brings its own.
        Assert.Equal($"Received:  (HTTP {status} redirect to \"{target}\" not followed; the statistics were not sent there)", line.Message);
    }

    /// <summary>
    /// Two limits apply in turn: at most MaximumResponseBytes are read from the network, and of
    /// those only AnswerExcerptLength characters are logged. The body must be longer than the first
    /// limit for both notes to appear.
    /// </summary>
    [Fact]
    public void A_huge_answer_is_read_only_to_a_bound_and_logged_as_a_short_excerpt_saying_how_much_was_cut()
    {
        const int size = 1024 * 1024;
        using var host = new HeadlessHost();
        using var server = new LoopbackHttpServer(body: new string('a', size));
        ScoreCard card = LoadCard(host, server.Endpoint);

        card.PostStats(Id, "{}");
        AwaitOutcome(host);

        string line = Assert.Single(Lines(host, "Received: "));
        // Each "a" is one byte and one character, so the bytes read less the excerpt give the
        // number of characters left out. The part that was never read is reported separately, in
        // bytes.
        Assert.Equal(
            $"Received: {new string('a', ScoreCard.AnswerExcerptLength)}… ({WebRequests.MaximumResponseBytes - ScoreCard.AnswerExcerptLength} more characters)"
            + $" [answer cut: read {WebRequests.MaximumResponseBytes} bytes of {size} bytes]",
            line);
    }

    /// <summary>
    /// Control characters are written as visible escapes: a newline as \n, escape as \e and the
    /// bell character as \x07. The text after the newline therefore stays inside the same log
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("ok\n[Error] forged line", "Received: ok\\n[Error] forged line")]
    [InlineData("\u001b]0;pwned\u0007\u001b[2J", "Received: \\e]0;pwned\\x07\\e[2J")]
    public void An_answer_is_logged_escaped_so_it_cannot_forge_a_line_or_drive_the_terminal(string body, string logged)
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackHttpServer(body: body);
        ScoreCard card = LoadCard(host, server.Endpoint);

        card.PostStats(Id, "{}");
        AwaitOutcome(host);

        Assert.Equal([logged], Lines(host, "Received: "));
    }

    /// <summary>
    /// The post is made while the game scene is being torn down, so it works only if the card has
    /// outlived that scene and its request is still delivered in the next one.
    /// </summary>
    [Fact]
    public void The_game_scenes_last_post_goes_out_through_the_card_that_survives_into_the_score_scene()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackHttpServer(body: "stored");
        host.FrameDeltaTime = 0.25f;
        // A lung capacity of 0.1 is less than one frame of 0.25 s, so a player under water runs
        // out of air at once and the game moves on to the score scene within the four frames
        // allowed below.
        GameScene scene = GameScene.Load(host, configure: game => game.LungCapacity = 0.1f, addToScene: (s, built) =>
        {
            built.Card!.StatsEndpoint = server.Endpoint;
            // The recorder belongs to the game scene and goes with it; its reference to the card
            // is what lets its last post be sent.
            PostsWhenDestroyed recorder = s.CreateObject("Stats recorder").AddComponent<PostsWhenDestroyed>();
            recorder.scoreCard = built.Card;
        });
        scene.Game.IsPlayerHeadUnderwater = true;

        host.RunUntil(() => host.ActiveScene.Path == Game.ScoreScenePath, maxFrames: 4, "the switch to the score scene");
        AwaitOutcome(host);

        Assert.Equal("/stats?" + PostsWhenDestroyed.Id, Assert.Single(server.Received).Target);
        Assert.Equal(["Received: stored"], Lines(host, "Received: "));
    }

    /// <summary>Posts like the statistics recorder does: when the game scene goes, through the card it was given.</summary>
    private sealed class PostsWhenDestroyed : Component
    {
        public const string Id = "20240131_180000";

        public ScoreCard? scoreCard;

        /// <summary>
        /// Runs as the game scene is taken down; without a card it posts nothing.
        /// </summary>
        protected override void OnDestroyed() => scoreCard?.PostStats(Id, "{\"time\":1}");
    }
}
