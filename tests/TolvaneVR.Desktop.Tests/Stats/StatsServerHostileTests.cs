/*
 * Puts the collector through full disks, blocked folders, short bodies, idle and surplus
 * connections, stops in mid-upload and control characters in names. Each test starts a
 * RunningCollector of its own, whose factory sets the limit or the kind of file under test. It
 * then posts through the shared HttpClient or writes to a raw TCP connection where the request
 * must be incomplete or malformed. What counts is the answer to the client, the lines printed and
 * the files left in the folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TolvaneVR.Desktop.Tests;

/// <summary>The collector treated as a careless client, a malicious one and a broken machine would treat it.</summary>
public sealed class StatsServerHostileTests
{
    private const string Id = RunningCollector.Id;
    private const string Body = "{\"time\":1.0}\n{\"time\":2.0}";

    /// <summary>
    /// Shared by the tests of this class. The proxy is turned off so that a proxy configured on the
    /// machine cannot get between the test and 127.0.0.1.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseProxy = false });

    private static async Task<(HttpStatusCode Status, string Text)> PostAsync(RunningCollector collector, string body)
    {
        // The id is simply appended, so the endpoint has to end where the id begins, as in
        // `/stats?` followed by the id.
        using var request = new HttpRequestMessage(HttpMethod.Post, collector.Server.Endpoint + Id)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
        };
        using HttpResponseMessage response = await Client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Waits until the collector has a body under way (its temporary file exists).</summary>
    private static void AwaitBodyUnderWay(RunningCollector collector)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Tests that stop the collector call this first, because a stop before the body has begun
        // would not meet an upload under way. The 30 seconds turn a body that never starts into a
        // failure instead of a hang.
        while (!collector.Files().Any(f => f.EndsWith(".partial", StringComparison.Ordinal)))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the body never started");
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// With room for 0 bytes the first write of any data fails. The larger rooms allow for some
    /// bytes being stored first, which must then be removed again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(3000)]
    public async Task A_full_disk_is_answered_507_with_the_reason_and_leaves_nothing_under_any_name(int room)
    {
        using var collector = new RunningCollector((folder, output) =>
            new StatsServer(0, folder, output, openTemporary: path => new FullDiskFile(path, room)));
        // A hundred samples of 59 or 60 bytes and the 99 newlines between them make 6089 bytes,
        // about twice the largest room, so the disk fills in every case.
        string body = string.Join('\n', Enumerable.Range(0, 100).Select(i => $"{{\"time\":{i},\"pad\":\"{new string('x', 40)}\"}}"));

        (HttpStatusCode status, string text) = await PostAsync(collector, body);

        Assert.Equal(HttpStatusCode.InsufficientStorage, status);
        Assert.Contains(FullDiskFile.Reason, text, StringComparison.Ordinal);
        Assert.Empty(collector.Files());
        string line = Assert.Single(collector.Lines());
        Assert.StartsWith($"game {Id}: refused 507 Insufficient Storage: the collector's disk is full (", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_folder_that_cannot_be_written_is_answered_500_with_the_reason()
    {
        using var collector = new RunningCollector((folder, output) => new StatsServer(0, folder, output));
        // The folder replaced by a file after start: nothing can be created in it, whoever runs the test.
        Directory.Delete(collector.Folder);
        // Takes the folder's name for a plain file. The delete before it is not recursive, so it
        // also requires that the collector has put nothing in the folder at its start.
        File.WriteAllText(collector.Folder, "in the way");

        (HttpStatusCode status, string text) = await PostAsync(collector, Body);

        Assert.Equal(HttpStatusCode.InternalServerError, status);
        Assert.StartsWith("the body could not be stored (", text, StringComparison.Ordinal);
        string line = Assert.Single(collector.Lines());
        Assert.StartsWith($"game {Id}: refused 500 Internal Server Error: the body could not be stored (", line, StringComparison.Ordinal);
        Assert.Equal("in the way", File.ReadAllText(collector.Folder));
        File.Delete(collector.Folder);
    }

    [Theory]
    [InlineData(true, "400 Bad Request", "bad request: the body ended after 12 of the 100 bytes declared; nothing is stored")]
    [InlineData(false, "408 Request Timeout", "the request was not complete within 1 s (12 of 100 bytes of the body); nothing is stored")]
    public void A_body_shorter_than_declared_is_answered_and_printed_and_nothing_is_stored(bool clientEnds, string status, string text)
    {
        // The timeout of one second decides the case in which the client stays silent, and its
        // length is part of the text expected there.
        using var collector = new RunningCollector((folder, output) =>
            new StatsServer(0, folder, output) { RequestTimeout = TimeSpan.FromSeconds(1) });
        using TcpClient client = collector.Begin(100, "{\"time\":1.0}");
        NetworkStream stream = client.GetStream();
        if (clientEnds)
        {
            // Closes only the sending side: the collector sees the body end after 12 of 100 bytes,
            // while the client can still read the answer. Without this the connection stays open
            // and the collector has to time out.
            client.Client.Shutdown(SocketShutdown.Send);
        }

        Assert.Equal(("HTTP/1.1 " + status, text), RunningCollector.Answer(stream));
        // The printed line must carry the same status and text as the answer, and it must be the
        // only one.
        Assert.Equal([$"game {Id}: refused {status}: {text}"], collector.Lines());
        Assert.Empty(collector.Files());
    }

    [Fact]
    public void A_connection_that_never_sends_a_request_is_answered_408_and_prints_nothing()
    {
        using var collector = new RunningCollector((folder, output) =>
            new StatsServer(0, folder, output) { RequestTimeout = TimeSpan.FromSeconds(0.5) });
        using var idle = new TcpClient();
        idle.Connect(IPAddress.Loopback, collector.Server.Port);

        Assert.Equal("HTTP/1.1 408 Request Timeout", RunningCollector.Answer(idle).Status);
        // Unlike a body that stops halfway, this connection never named a game, so its timeout
        // must leave no line in the output.
        Assert.Empty(collector.Lines());
    }

    [Fact]
    public async Task Connections_beyond_the_cap_are_answered_503_and_the_collector_serves_on()
    {
        using var collector = new RunningCollector((folder, output) =>
            new StatsServer(0, folder, output) { MaximumConnections = 2 });
        var idle = new List<TcpClient>();
        // Two connections that send nothing fill the cap of 2, so the third is refused although
        // its request is complete and valid.
        for (int i = 0; i < 2; i++)
        {
            var connection = new TcpClient();
            connection.Connect(IPAddress.Loopback, collector.Server.Port);
            idle.Add(connection);
        }

        using (TcpClient third = collector.Begin(Body.Length, Body))
        {
            Assert.Equal("HTTP/1.1 503 Service Unavailable", RunningCollector.Answer(third).Status);
        }

        foreach (TcpClient connection in idle)
        {
            connection.Dispose();
        }

        // The slots come back as the collector sees the idle connections end.
        HttpStatusCode status = HttpStatusCode.ServiceUnavailable;
        // Starts from 503 so that at least one post is made, then repeats only while the answer is
        // 503, up to 100 times with 50 ms between. Any other status ends the loop and is judged
        // below.
        for (int attempt = 0; attempt < 100 && status == HttpStatusCode.ServiceUnavailable; attempt++)
        {
            (status, _) = await PostAsync(collector, Body);
            if (status == HttpStatusCode.ServiceUnavailable)
            {
                Thread.Sleep(50);
            }
        }

        Assert.Equal(HttpStatusCode.OK, status);
        // Looks for a matching line among all of them, because each retry that was refused may
        // have printed one more.
        Assert.Contains(collector.Lines(), l => l.StartsWith("refused 503 Service Unavailable: busy: 2 connections", StringComparison.Ordinal));
        Assert.Equal([Id + ".ndjson"], collector.Files());
    }

    [Fact]
    public async Task A_stop_lets_a_body_under_way_finish_and_store()
    {
        using var collector = new RunningCollector((folder, output) => new StatsServer(0, folder, output));
        using TcpClient client = collector.Begin(Body.Length, Body[..10]);
        AwaitBodyUnderWay(collector);

        // Stop blocks until the collector has returned, and that has to wait for the rest of the
        // body, which this test still has to send. Called directly, it would hold up the very
        // bytes it waits for.
        Task stopping = Task.Run(collector.Stop);
        Thread.Sleep(100);
        client.GetStream().Write(Encoding.UTF8.GetBytes(Body[10..]));

        Assert.Equal(("HTTP/1.1 200 OK", "stored"), RunningCollector.Answer(client));
        // Awaiting the task brings a failure inside Stop into this test. The collector's Dispose
        // later finds the stop already requested and does not repeat it.
        await stopping.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal([Id + ".ndjson"], collector.Files());
        Assert.Equal(Body, File.ReadAllText(Path.Combine(collector.Folder, Id + ".ndjson")));
    }

    [Fact]
    public void A_stop_gives_up_a_body_that_does_not_finish_in_time_and_keeps_nothing_of_it()
    {
        using var collector = new RunningCollector((folder, output) =>
            new StatsServer(0, folder, output) { DrainTimeout = TimeSpan.FromSeconds(0.5) });
        using TcpClient client = collector.Begin(Body.Length, Body[..10]);
        AwaitBodyUnderWay(collector);

        // Here the rest of the body is never sent, so Stop can run on the test's own thread: the
        // drain timeout of half a second ends the wait.
        collector.Stop();

        (string status, string text) = RunningCollector.Answer(client);
        Assert.Equal("HTTP/1.1 503 Service Unavailable", status);
        // The answer counts what had arrived: 10 bytes were sent of the 25 that the head declared.
        Assert.StartsWith("the collector is stopping (10 of ", text, StringComparison.Ordinal);
        Assert.Empty(collector.Files());
        Assert.Contains("stopping: uploads still under way after 0.5 s are given up; nothing of them is stored", collector.Lines());
    }

    [Fact]
    public async Task What_a_client_or_the_folder_name_puts_in_a_printed_line_is_escaped()
    {
        // The server gets a folder whose name has a colour command appended, beside the one that
        // RunningCollector knows. The collector's Files would therefore look in the wrong place,
        // and only the printed lines are checked.
        using var collector = new RunningCollector((folder, output) =>
            new StatsServer(0, folder + "\u001b[31m", output));
        (HttpStatusCode status, _) = await PostAsync(collector, Body);
        using var raw = new TcpClient();
        raw.Connect(IPAddress.Loopback, collector.Server.Port);
        // A target with terminal commands in it.
        raw.GetStream().Write(Encoding.ASCII.GetBytes("POST /stats?\u001b]0;owned\u0007 HTTP/1.1\r\nContent-Length: 0\r\n\r\n"));
        // Reading to the end of the connection waits until the collector has dealt with this
        // request, before its lines are examined. What it answers does not matter here.
        RunningCollector.Answer(raw);

        Assert.Equal(HttpStatusCode.OK, status);
        string all = string.Join('\n', collector.Lines());
        Assert.DoesNotContain('\u001b', all);
        Assert.DoesNotContain('\u0007', all);
        Assert.Contains("stats\\e[31m", all, StringComparison.Ordinal);
        // The escape character is printed as `\e` and the bell character as `\x07`, so the target
        // stays readable but can no longer command a terminal.
        Assert.Contains("\\e]0;owned\\x07", all, StringComparison.Ordinal);
    }
}
