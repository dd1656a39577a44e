/*
 * Exercises a real StatsServer over loopback HTTP: which requests it stores as .ndjson files,
 * which it refuses, and what it answers and reports. xUnit builds a new instance of the class for
 * each test case, so each has its own temporary folder, port and report text. The constructor
 * starts the server and its loop, a test posts to it, and the assertions then compare the reply,
 * the files in the folder and the report lines. They read files and report as soon as the reply
 * arrives, so the server must have written both by then. Dispose stops the loop before it deletes
 * the folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Desktop.Tests;

public sealed class StatsServerTests : IDisposable
{
    private const string Id = "20240131_174502";
    /// <summary>
    /// Two lines with no line feed after the last, so a count of 2 shows that samples are counted
    /// by line and not by line feed.
    /// </summary>
    private const string TwoSamples = "{\"time\":1.0,\"playerHeight\":0.5}\n{\"time\":2.0,\"playerHeight\":0.75}";

    /// <summary>
    /// The random parent directory belongs to one test case; Dispose deletes that parent, and
    /// "stats" with it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "TolvaneVR.Tests", Guid.NewGuid().ToString("N"), "stats");
    private readonly StringWriter _output = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly StatsServer _server;
    private readonly Task _running;
    /// <summary>
    /// Without a proxy, so that proxy settings of the machine cannot divert requests meant for the
    /// loopback address.
    /// </summary>
    private readonly HttpClient _client = new(new SocketsHttpHandler { UseProxy = false });

    public StatsServerTests()
    {
        // Port 0 lets the system pick a free port, which is why requests read the port back from
        // the server. The writer is synchronized because the server writes from its own task. The
        // limit of 1024 bytes is small enough for a short body to exceed it.
        _server = new StatsServer(0, _folder, TextWriter.Synchronized(_output), maximumBodyBytes: 1024);
        _server.Start();
        _running = _server.RunAsync(_stop.Token);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _server.Dispose();
        // Waits for the loop to finish before the folder goes; an exception that ended the loop
        // surfaces here as an AggregateException.
        _running.Wait(TimeSpan.FromSeconds(5));
        _client.Dispose();
        _stop.Dispose();
        // No test creates the folder, so this relies on the server having made it even when
        // nothing was stored, as does Stored().
        Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);
    }

    private async Task<(HttpStatusCode Status, string Text)> PostAsync(string target, string body, string method = "POST")
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), $"http://127.0.0.1:{_server.Port}{target}")
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
        };
        // ByteArrayContent sets no content type of its own, so the header is added here; the bytes
        // go out exactly as encoded.
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/x-ndjson");
        using HttpResponseMessage response = await _client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Every file in the folder, hidden ones too.</summary>
    private string[] Stored() => [.. Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    /// <summary>
    /// Trimming also drops the carriage return of a Windows line ending, so expected lines need
    /// none.
    /// </summary>
    private string[] Lines() => _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public async Task A_game_is_stored_under_its_id_answered_stored_and_reported_with_its_sample_count()
    {
        (HttpStatusCode status, string text) = await PostAsync("/stats?" + Id, TwoSamples);

        Assert.Equal((HttpStatusCode.OK, "stored"), (status, text));
        string file = Path.Combine(_folder, Id + ".ndjson");
        Assert.Equal(TwoSamples, File.ReadAllText(file));
        // Compares the whole output, so a second report line would fail the test too.
        Assert.Equal($"game {Id}: 2 samples, stored in {file}\n", _output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public async Task A_game_without_samples_is_stored_empty()
    {
        (HttpStatusCode status, _) = await PostAsync("/stats?" + Id, "");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("", File.ReadAllText(Path.Combine(_folder, Id + ".ndjson")));
        Assert.Contains(": 0 samples,", _output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_same_id_posted_again_is_stored_beside_the_first_never_over_it()
    {
        await PostAsync("/stats?" + Id, "{\"game\":1}");
        await PostAsync("/stats?" + Id, "{\"game\":2}");

        // Ordinal order puts "-" before ".", so the second game's "-2" file is listed first.
        Assert.Equal([Id + "-2.ndjson", Id + ".ndjson"], Stored());
        Assert.Equal("{\"game\":1}", File.ReadAllText(Path.Combine(_folder, Id + ".ndjson")));
    }

    /// <summary>
    /// The dots stand in the query, where Uri does not collapse them as it would in a path, so they
    /// reach the server. 20241331 has the right shape but month 13, and 2024013_1174502 has the
    /// right length with the underscore one place early. An unknown path gets 400 as well, not 404.
    /// </summary>
    [Theory]
    [InlineData("/stats?../../etc/passwd")]
    [InlineData("/stats?..%2F20240131_174502")]
    [InlineData("/stats?20240131_174502.ndjson")]
    [InlineData("/stats?20241331_174502")]
    [InlineData("/stats?2024013_1174502")]
    [InlineData("/stats?")]
    [InlineData("/stats")]
    [InlineData("/other?20240131_174502")]
    [InlineData("/stats?20240131_174502&x=1")]
    public async Task A_target_that_is_not_a_game_id_is_refused_and_nothing_is_stored(string target)
    {
        (HttpStatusCode status, string text) = await PostAsync(target, TwoSamples);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.StartsWith("bad request", text, StringComparison.Ordinal);
        Assert.Empty(Stored());
        // Refused, and said so in one line, whatever the target holds.
        string line = Assert.Single(Lines());
        // No "game" prefix here, since the target gave no valid id to report.
        Assert.StartsWith("refused 400 Bad Request: bad request: ", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not json", "line 1 is not JSON")]
    [InlineData("{\"time\":1}\n\n", "line 2 is not JSON")]
    [InlineData("{\"time\":1}\n\n{\"time\":2}", "line 2 is not JSON")]
    [InlineData("\n", "line 1 is not JSON")]
    [InlineData("{\"time\":1}\n[1,2]", "line 2 is not a JSON object")]
    [InlineData("{\"time\":1", "line 1 is not JSON")]
    [InlineData("{\"time\":1} {}", "line 1 is not JSON")]
    [InlineData("42", "line 1 is not a JSON object")]
    public async Task A_body_that_is_not_newline_delimited_json_objects_is_refused_saying_which_line(string body, string problem)
    {
        (HttpStatusCode status, string text) = await PostAsync("/stats?" + Id, body);

        Assert.Equal((HttpStatusCode.BadRequest, "bad request: " + problem), (status, text));
        Assert.Empty(Stored());
        Assert.Equal([$"game {Id}: refused 400 Bad Request: bad request: {problem}"], Lines());
    }

    /// <summary>
    /// The carriage return before a line feed counts as JSON whitespace, so such lines parse, and
    /// it is kept in the stored file.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}\n{\"b\":2}\n", 2)]
    [InlineData("{\"a\":1}\r\n{\"b\":2}\r\n", 2)]
    [InlineData("{\"a\":1}\n{\"b\":2}", 2)]
    [InlineData("{\"a\":1}\n", 1)]
    [InlineData("{\"a\":1}", 1)]
    public async Task A_final_line_feed_ends_the_last_line_and_the_body_is_stored_as_sent(string body, int samples)
    {
        (HttpStatusCode status, _) = await PostAsync("/stats?" + Id, body);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(body, File.ReadAllText(Path.Combine(_folder, Id + ".ndjson")));
        Assert.Equal([$"game {Id}: {samples} samples, stored in {Path.Combine(_folder, Id + ".ndjson")}"], Lines());
    }

    [Fact]
    public async Task A_line_longer_than_any_sample_is_refused_without_holding_it()
    {
        // A second server with the default body limit, because the shared one would refuse this
        // body for its total size before the line length mattered. It uses the same folder and
        // output.
        using var server = new StatsServer(0, _folder, TextWriter.Synchronized(_output));
        server.Start();
        using var stop = new CancellationTokenSource();
        Task running = server.RunAsync(stop.Token);
        // 4,194,314 bytes of valid JSON object, so its length is the only ground for refusal.
        string line = "{\"pad\":\"" + new string('x', 4 * 1024 * 1024) + "\"}";
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Endpoint + Id) { Content = new StringContent(line) };

        using HttpResponseMessage response = await _client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("bad request: line 1 is longer than 65536 bytes", await response.Content.ReadAsStringAsync());
        Assert.Empty(Stored());
        stop.Cancel();
        // Cancelling must let the loop complete normally: a cancelled or faulted task would throw
        // here.
        await running;
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_as_too_large()
    {
        // 8 bytes before the padding, 1100 of padding and 2 after make the 1110 bytes named in the
        // report.
        string big = "{\"pad\":\"" + new string('x', 1100) + "\"}";

        (HttpStatusCode status, _) = await PostAsync("/stats?" + Id, big);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Empty(Stored());
        Assert.Equal(["refused 413 Content Too Large: the body of 1110 bytes is larger than 1024 bytes"], Lines());
    }

    [Fact]
    public async Task Only_post_is_accepted()
    {
        using HttpResponseMessage response = await _client.GetAsync($"http://127.0.0.1:{_server.Port}/stats?{Id}");

        // Path and id are valid, so the method alone causes the refusal.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Empty(Stored());
    }

    [Fact]
    public void It_listens_on_the_loopback_address_only()
    {
        Assert.StartsWith("http://127.0.0.1:", _server.Endpoint, StringComparison.Ordinal);
        Assert.True(StatsEndpointAddress.IsValid(_server.Endpoint));
        // Tries the machine's other IPv4 addresses, where connecting must fail. Names that resolve
        // to 127.x.x.x are filtered out, and on a machine with no other address the loop checks
        // nothing.
        foreach (IPAddress address in Dns.GetHostAddresses(Dns.GetHostName()).Where(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a)))
        {
            using var probe = new TcpClient();
            Assert.ThrowsAny<SocketException>(() => probe.Connect(address, _server.Port));
        }
    }

    [Fact]
    public void The_games_own_upload_is_stored()
    {
        using var host = new HeadlessHost();
        host.Load("Scenes/UploadTest", scene => scene.CreateObject("Card").AddComponent<ScoreCard>().StatsEndpoint = _server.Endpoint);
        host.Step();
        host.World.FindObjectOfType<ScoreCard>()!.PostStats(Id, TwoSamples);

        // Blocks this thread while the server answers on its own task; false means the upload was
        // still outstanding after 15 seconds.
        Assert.True(host.World.Services.Web.WaitForOutstanding(TimeSpan.FromSeconds(15)));
        // One more frame lets the component take up the reply before its log message is checked.
        host.Step();

        Assert.Equal(TwoSamples, File.ReadAllText(Path.Combine(_folder, Id + ".ndjson")));
        Assert.Contains("Received: stored", host.Log.Messages);
    }
}
