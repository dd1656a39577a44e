/*
 * Runs the web service against a loopback HTTP server and checks what is sent, what comes back and
 * when. A request goes out through Send, Get or Post and completes in the background, but its
 * outcome is stored until Pump is called, which marks it done and runs its callback on the calling
 * thread. Tests therefore either wait for outstanding requests and pump once, or pump repeatedly
 * until the request is done. The service and the log sink are made anew for each test.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests;

public class WebRequestsTests : IDisposable
{
    /// <summary>
    /// Upper limit for every wait on a real connection; reaching it means failure, so a passing
    /// test normally ends far sooner.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly MemoryLogSink _sink = new();
    private readonly WebRequests _web;

    /// <summary>
    /// The proxy is off so that a proxy set on the machine cannot come between the tests and the
    /// loopback server.
    /// </summary>
    public WebRequestsTests() => _web = new WebRequests(new AppLog(_sink), new SocketsHttpHandler { UseProxy = false });

    /// <summary>
    /// Also runs after the test that disposes the service itself, so a second Dispose must do no
    /// harm.
    /// </summary>
    public void Dispose() => _web.Dispose();

    [Fact]
    public void A_post_carries_its_body_and_headers_and_its_answer_is_delivered_by_the_pump_on_the_main_thread()
    {
        using var server = new LoopbackHttpServer(body: "Received ✓");
        var request = new WebRequest("POST", server.BaseUrl + "exec?20240131_174502")
        {
            Body = Encoding.UTF8.GetBytes("{\"time\":1.0}\n{\"time\":2.0}"),
        };
        request.SetHeader("Content-Type", "application/x-ndjson");
        request.SetHeader("X-Game", "TolvaneVR");
        var calls = new List<int>();
        // The callback records the thread it runs on, to be compared with the thread that pumps.
        _web.Send(request, r => calls.Add(Environment.CurrentManagedThreadId));

        Assert.True(_web.WaitForOutstanding(Patience));
        // The answer has arrived by now, yet nothing shows on the request until the pump has run.
        Assert.False(request.IsDone);
        Assert.Empty(calls);

        // Pump returns how many outcomes it delivered.
        Assert.Equal(1, _web.Pump());
        Assert.True(request.IsDone);
        Assert.Equal([Environment.CurrentManagedThreadId], calls);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("Received ✓", request.Text);
        Assert.False(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Null(request.Error);

        var seen = Assert.Single(server.Received);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/exec?20240131_174502", seen.Target);
        Assert.Equal("application/x-ndjson", seen.Headers["Content-Type"]);
        Assert.Equal("TolvaneVR", seen.Headers["X-Game"]);
        Assert.Equal("{\"time\":1.0}\n{\"time\":2.0}", Encoding.UTF8.GetString(seen.Body));
        // An outcome is delivered once; a second pump finds nothing left.
        Assert.Equal(0, _web.Pump());
    }

    [Theory]
    [InlineData(301, true)]
    [InlineData(307, true)]
    [InlineData(308, false)]
    public void A_redirect_is_an_answer_with_its_target_and_is_never_followed(int status, bool socketsHandler)
    {
        // This server is the redirect's target. Its empty list of received requests proves below
        // that the redirect was not followed.
        using var elsewhere = new LoopbackHttpServer(body: "followed");
        using var server = new LoopbackHttpServer(status, "Moved", headers: $"Location: {elsewhere.BaseUrl}taken\r\n");
        // Whichever handler the service is given, with its redirects on as they are by default, it stays put.
        using var web = socketsHandler
            ? new WebRequests(new AppLog(_sink), new SocketsHttpHandler { UseProxy = false })
            : new WebRequests(new AppLog(_sink), new HttpClientHandler { UseProxy = false });
        var request = web.Post(server.BaseUrl + "stats?1", [1, 2, 3], "application/x-ndjson");
        Assert.True(web.WaitForOutstanding(Patience));
        web.Pump();

        // The redirect is reported to the caller, with its status and full target address, in
        // place of the page it points to.
        Assert.True(request.IsRedirect);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(elsewhere.BaseUrl + "taken", request.RedirectLocation);
        Assert.Single(server.Received);
        Assert.Empty(elsewhere.Received);
    }

    [Theory]
    [InlineData(WebRequests.MaximumResponseBytes, false)]
    [InlineData(WebRequests.MaximumResponseBytes + 1, true)]
    [InlineData(4 * 1024 * 1024, true)]
    public void An_answer_is_read_up_to_the_bound_and_says_when_it_went_on(int size, bool truncated)
    {
        // Each z is one byte in UTF-8, so text length and byte count can be compared directly.
        using var server = new LoopbackHttpServer(body: new string('z', size));
        var request = _web.Get(server.BaseUrl);
        PumpUntil(() => request.IsDone);

        Assert.Equal(Math.Min(size, WebRequests.MaximumResponseBytes), request.Text.Length);
        Assert.Equal(request.Text.Length, request.ResponseBytesRead);
        // ResponseLength gives the full size of the answer even when reading stopped at the bound.
        Assert.Equal(size, request.ResponseLength);
        Assert.Equal(truncated, request.IsResponseTruncated);
    }

    [Fact]
    public void An_empty_body_is_posted_as_an_empty_body()
    {
        using var server = new LoopbackHttpServer();
        var request = _web.Post(server.BaseUrl, [], "application/x-ndjson");
        PumpUntil(() => request.IsDone);

        var seen = Assert.Single(server.Received);
        // An empty array still sends a Content-Length of 0 together with the content type, rather
        // than leaving the body out.
        Assert.Equal("0", seen.Headers["Content-Length"]);
        Assert.Equal("application/x-ndjson", seen.Headers["Content-Type"]);
        Assert.Empty(seen.Body);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public void An_error_status_is_an_http_error_with_the_error_page_still_readable(int status, string reason)
    {
        using var server = new LoopbackHttpServer(status, reason, "<html>broken</html>");
        var request = _web.Get(server.BaseUrl + "missing");
        PumpUntil(() => request.IsDone);

        // A 404 or 500 is still an answer: the status and page are kept, and only a failure to get
        // any answer counts as a network error.
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal("<html>broken</html>", request.Text);
        Assert.Equal($"HTTP {status} {reason}", request.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_network_error_with_its_text()
    {
        // Nothing listens on the chosen port, so the connection is refused at once instead of
        // timing out.
        var request = _web.Post($"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}/", [1, 2], "text/plain");
        PumpUntil(() => request.IsDone);

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_server_that_never_answers_runs_into_the_time_out()
    {
        using var server = new LoopbackHttpServer(neverAnswer: true);
        // The short limit keeps the test quick, and 200 ms appears as 0.2 s in the error text.
        var request = new WebRequest("GET", server.BaseUrl) { Timeout = TimeSpan.FromMilliseconds(200) };
        _web.Send(request);
        PumpUntil(() => request.IsDone);

        Assert.True(request.IsNetworkError);
        Assert.Equal("Request timed out after 0.2 s", request.Error);
    }

    [Fact]
    public void A_request_outlives_the_sequence_that_started_it()
    {
        // The gated server holds its answer back until the test opens the gate, so the request is
        // certain to be pending while the sequence is dropped.
        using var server = new LoopbackHttpServer(body: "late", gated: true);
        var outcomes = new List<string>();
        var resumedAfterDone = false;

        // Stands in for a coroutine: it posts, then yields once per frame until the request is
        // done.
        IEnumerator PostThenLog()
        {
            var request = _web.Post(server.BaseUrl, [], "application/x-ndjson", r => outcomes.Add(r.Text));
            while (!request.IsDone)
            {
                yield return null;
            }

            resumedAfterDone = true;
        }

        var sequence = PostThenLog();
        // An iterator's body does not run until the first MoveNext, so this call is what sends the
        // request.
        Assert.True(sequence.MoveNext());
        // The sequence's object is destroyed: nobody resumes it again.
        sequence = null;
        // Collecting now shows that the service, not the sequence, keeps the request and its
        // callback alive.
        GC.Collect();

        // With the gate shut the wait has to run out and return false, leaving one request
        // outstanding.
        Assert.False(_web.WaitForOutstanding(TimeSpan.FromMilliseconds(50)));
        Assert.Equal(1, _web.OutstandingCount);
        server.Gate.SetResult();
        Assert.True(_web.WaitForOutstanding(Patience));
        // A request stops being outstanding once it completes, before its outcome is pumped.
        Assert.Equal(0, _web.OutstandingCount);
        Assert.Equal(1, _web.Pump());

        Assert.Equal(["late"], outcomes);
        // The callback ran although the code after the loop never did, so work that must happen
        // belongs in the callback.
        Assert.False(resumedAfterDone);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_outcomes_are_still_delivered()
    {
        using var server = new LoopbackHttpServer();
        var url = server.BaseUrl + "a";
        var delivered = new List<WebRequest>();
        var failing = _web.Get(url, _ => throw new InvalidOperationException("bad callback"));
        var fine = _web.Get(server.BaseUrl + "b", delivered.Add);
        Assert.True(_web.WaitForOutstanding(Patience));
        // The outcome whose callback throws counts as delivered too, so the result is 2.
        Assert.Equal(2, _web.Pump());

        Assert.True(failing.IsDone);
        Assert.Equal([fine], delivered);
        var error = Assert.Single(_sink.Entries);
        // The log context names the method and address, which tells the failing callback apart
        // from others.
        Assert.Equal($"Web request callback (GET {url})", error.Context);
        Assert.IsType<InvalidOperationException>(error.Exception);
    }

    [Fact]
    public void Disposing_the_service_aborts_requests_on_the_wire()
    {
        using var server = new LoopbackHttpServer(neverAnswer: true);
        var request = _web.Get(server.BaseUrl);
        // Waits until the server has seen the request, so that Dispose meets one already on the
        // wire and not one still connecting.
        WaitUntil(() => !server.Received.IsEmpty);
        _web.Dispose();

        Assert.True(_web.WaitForOutstanding(Patience));
        // Pump still works after Dispose; without it the aborted request would never be marked
        // done.
        _web.Pump();
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request aborted: the web service was shut down", request.Error);
        Assert.Throws<ObjectDisposedException>(() => _web.Get(server.BaseUrl));
    }

    [Fact]
    public void A_sent_request_can_neither_change_nor_be_sent_again()
    {
        using var server = new LoopbackHttpServer();
        var request = _web.Get(server.BaseUrl);

        Assert.True(request.IsSent);
        // The request is locked from the moment it is sent, whether or not an answer has come,
        // since the background work may be reading it.
        Assert.Throws<InvalidOperationException>(() => _web.Send(request));
        Assert.Throws<InvalidOperationException>(() => request.Body = []);
        Assert.Throws<InvalidOperationException>(() => request.SetHeader("X-Late", "1"));
        Assert.Throws<InvalidOperationException>(() => request.Timeout = TimeSpan.FromSeconds(1));
        // Lets the request finish before the server is disposed at the end of the test.
        PumpUntil(() => request.IsDone);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    public void Only_absolute_http_addresses_are_accepted(string url)
    {
        // ThrowsAny also accepts subclasses of ArgumentException, so the rows may fail with
        // different ones.
        Assert.ThrowsAny<ArgumentException>(() => new WebRequest("GET", url));
    }

    [Fact]
    public void Requests_default_to_a_ten_second_time_out_and_refuse_a_non_positive_one()
    {
        var request = new WebRequest("GET", "http://127.0.0.1/");
        Assert.Equal(TimeSpan.FromSeconds(10), request.Timeout);
        Assert.Throws<ArgumentOutOfRangeException>(() => request.Timeout = TimeSpan.Zero);
    }

    [Fact]
    public void A_pump_with_nothing_to_deliver_allocates_nothing()
    {
        // One pump beforehand keeps first-call costs out of the measurement.
        _web.Pump();
        var allocated = AllocatedBytes.Of(() =>
        {
            for (var frame = 0; frame < 1000; frame++)
            {
                _web.Pump();
            }
        });

        // Pump is meant to run every frame, so an idle one must cost the garbage collector
        // nothing.
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Pumps before each check, because IsDone changes only inside Pump.
    /// </summary>
    private void PumpUntil(Func<bool> done) => WaitUntil(() =>
    {
        _web.Pump();
        return done();
    });

    private static void WaitUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // Fails the test instead of hanging it when the condition is never met.
            Assert.True(clock.Elapsed < Patience, "gave up waiting");
            Thread.Sleep(5);
        }
    }
}
