/*
 * Checks the serve-stats command: its options, default folder, printed lines, exit codes and the
 * way it stops. Some tests call ServeStatsCommand.Serve inside the test process, with string
 * writers for its output and a cancellation token to end it. Those about signals and open files
 * run it as a process through SignalledRun, whose callback plays the client while the collector
 * serves. The exit code is 0 after a stop, 1 when it cannot serve and 2 for a bad option.
 */
namespace TolvaneVR.Desktop.Tests;

public class ServeStatsCommandTests
{
    /// <summary>
    /// Port 0 is refused as an option, although Serve itself takes it in the tests below to get any
    /// free port. 65536 is one above the highest TCP port, and `--folder` stands for an option name
    /// the command does not know.
    /// </summary>
    [Theory]
    [InlineData("--port", "0")]
    [InlineData("--port", "65536")]
    [InlineData("--port", "http")]
    [InlineData("--out", "")]
    [InlineData("--folder", "x")]
    public void A_bad_option_prints_the_problem_and_the_usage_and_exits_with_2(string option, string value)
    {
        ProgramRun run = ProgramRun.Of("serve-stats", option, value);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("error: ", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("serve-stats", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_lists_the_command_and_its_options()
    {
        ProgramRun run = ProgramRun.Of("--help");

        Assert.Contains("serve-stats", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("--port N", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("--out DIR", run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_out_the_games_go_to_stats_in_the_data_folder()
    {
        // Only the last two names of the path are checked, because what stands above them depends
        // on the machine and the user.
        Assert.Equal("stats", Path.GetFileName(ServeStatsCommand.DefaultFolder()));
        Assert.Equal("TolvaneVR", Path.GetFileName(Path.GetDirectoryName(ServeStatsCommand.DefaultFolder())));
    }

    [Fact]
    public void It_serves_until_stopped_and_says_where()
    {
        string folder = Path.Combine(Path.GetTempPath(), "TolvaneVR.Tests", Guid.NewGuid().ToString("N"));
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // Serve blocks until its token is cancelled, so the token cancels itself after 300 ms.
        // Without that the call below would not return.
        using var stop = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        try
        {
            // Port 0 lets the system pick a free port, which is why the banner is compared only up
            // to the colon before the number.
            int exit = ServeStatsCommand.Serve(0, folder, stdout, stderr, stop.Token);

            Assert.Equal(0, exit);
            Assert.StartsWith("Collecting statistics at http://127.0.0.1:", stdout.ToString(), StringComparison.Ordinal);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_port_in_use_is_reported_with_exit_code_1()
    {
        // Listening on port 0 takes a free port and holds it until the finally block, so Serve is
        // certain to find it in use. The port number can be read only after Start.
        var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            int port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
            string folder = Path.Combine(Path.GetTempPath(), "TolvaneVR.Tests", Guid.NewGuid().ToString("N"));
            using var stdout = new StringWriter();
            using var stderr = new StringWriter();

            // With a token that is never cancelled, Serve has to return because of the failure
            // itself. If it did get the port, the test would hang here.
            int exit = ServeStatsCommand.Serve(port, folder, stdout, stderr, CancellationToken.None);

            Assert.Equal(1, exit);
            Assert.StartsWith($"error: cannot serve on 127.0.0.1:{port}", stderr.ToString(), StringComparison.Ordinal);
            // Deleting a missing folder throws, so this also relies on Serve having created the
            // folder before it failed on the port.
            Directory.Delete(folder, recursive: true);
        }
        finally
        {
            taken.Stop();
        }
    }

    [Fact]
    public void The_folder_is_escaped_in_the_banner_and_in_the_error_line()
    {
        using var files = new TempFiles();
        string folder = Path.Combine(files.Folder, "stats\u001b[31m");
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        using var stop = new CancellationTokenSource();
        // The token is cancelled before the first call, so Serve prints its banner and returns 0
        // without waiting.
        stop.Cancel();

        Assert.Equal(0, ServeStatsCommand.Serve(0, folder, stdout, stderr, stop.Token));
        // Under a file, the folder cannot be made.
        string blocked = Path.Combine(files.Write("file\u001b[2J", "x"), "stats");
        Assert.Equal(1, ServeStatsCommand.Serve(0, blocked, stdout, stderr, CancellationToken.None));

        // The escape character must come out as the two visible characters `\e`, with the `[31m`
        // after it left as plain text.
        Assert.Contains("stats\\e[31m (Ctrl+C stops)", stdout.ToString(), StringComparison.Ordinal);
        Assert.Contains("file\\e[2J", stderr.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', stdout.ToString() + stderr.ToString());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_lets_the_body_under_way_finish_and_exits_0(string signal)
    {
        using var files = new TempFiles();
        string folder = Path.Combine(files.Folder, "stats");
        // The port is chosen beforehand, since the callback has to connect to it and cannot ask
        // the process for a number picked by the system.
        int port = TolvaneVR.Testing.LoopbackHttpServer.UnusedPort();
        const string body = "{\"time\":1.0}\n{\"time\":2.0}";
        (string Status, string Body) answer = default;

        SignalledRun run = SignalledRun.Run(
            ["serve-stats", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", folder],
            "Collecting statistics at", 1, process =>
            {
                using var client = new System.Net.Sockets.TcpClient();
                client.Connect(System.Net.IPAddress.Loopback, port);
                System.Net.Sockets.NetworkStream stream = client.GetStream();
                // Declares all 25 bytes of the body but sends only the first 8, `{"time":`, so the
                // collector must keep waiting for the other 17 when the signal arrives.
                stream.Write(System.Text.Encoding.ASCII.GetBytes(
                    $"POST /stats?20240131_174502 HTTP/1.1\r\nContent-Length: {body.Length}\r\n\r\n{body[..8]}"));
                var waited = System.Diagnostics.Stopwatch.StartNew();
                // The `.partial` file shows that the collector has begun to take the body. A
                // signal before that could stop it with no upload to finish. The folder is tested
                // first because GetFiles throws when it is missing.
                while (!Directory.Exists(folder) || Directory.GetFiles(folder, "*.partial").Length == 0)
                {
                    Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the body never started");
                    Thread.Sleep(10);
                }

                OpenedWindowRun.Signal(process, signal);
                // Gives the signal time to take effect before the rest is sent. Otherwise the body
                // could be complete before the stop began, and the test would prove nothing about
                // it.
                Thread.Sleep(200);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(body[8..]));
                answer = RunningCollector.Answer(stream);
            });

        // Killed by the signal, the exit code would be 128 + its number and a 0-byte file would take the game's name.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(("HTTP/1.1 200 OK", "stored"), answer);
        Assert.Contains($"SIG{signal} received: stopping", run.Stdout, StringComparison.Ordinal);
        Assert.EndsWith("Stopped.\n", run.Stdout, StringComparison.Ordinal);
        // The list must match completely, so a `.partial` file left beside the finished game fails
        // here too.
        Assert.Equal(["20240131_174502.ndjson"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal(body, File.ReadAllText(Path.Combine(folder, "20240131_174502.ndjson")));
    }

    [Fact]
    public void Running_out_of_open_files_never_ends_the_collector()
    {
        using var files = new TempFiles();
        string folder = Path.Combine(files.Folder, "stats");
        int port = TolvaneVR.Testing.LoopbackHttpServer.UnusedPort();
        // The default is 0, which is no HTTP status, so the check at the end fails unless some
        // post was really answered with 200.
        System.Net.HttpStatusCode status = default;

        SignalledRun run = SignalledRun.Run(
            ["serve-stats", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", folder],
            "Collecting statistics at", 1, process =>
            {
                // Far more idle connections than the process may open files.
                var idle = new List<System.Net.Sockets.TcpClient>();
                // The process is started with a limit of 256 open files, and each connection it
                // accepts needs one of them, so 300 clients ask for more than it can have.
                for (int i = 0; i < 300; i++)
                {
                    var connection = new System.Net.Sockets.TcpClient();
                    connection.Connect(System.Net.IPAddress.Loopback, port);
                    idle.Add(connection);
                }

                // Keeps the connections open for half a second, so that the collector meets the
                // shortage before they are closed again.
                Thread.Sleep(500);
                foreach (System.Net.Sockets.TcpClient connection in idle)
                {
                    connection.Dispose();
                }

                using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
                // Recovery may take a moment, so up to 100 posts are tried, 100 ms apart. A
                // connection that fails throws HttpRequestException, which only counts as one more
                // attempt, and the first 200 ends the loop.
                for (int attempt = 0; attempt < 100 && status != System.Net.HttpStatusCode.OK; attempt++)
                {
                    try
                    {
                        using var content = new StringContent("{\"time\":1}");
                        status = client.PostAsync($"http://127.0.0.1:{port}/stats?20240131_174502", content).GetAwaiter().GetResult().StatusCode;
                    }
                    catch (HttpRequestException)
                    {
                    }

                    Thread.Sleep(status == System.Net.HttpStatusCode.OK ? 0 : 100);
                }

                // The exit code 0 checked below can come only from a process that outlived the
                // shortage and was still there to be stopped by this signal.
                OpenedWindowRun.Signal(process, "TERM");
            },
            openFileLimit: 256);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(System.Net.HttpStatusCode.OK, status);
        Assert.Contains("game 20240131_174502: 1 samples, stored in", run.Stdout, StringComparison.Ordinal);
    }
}
