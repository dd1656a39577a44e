/*
 * Checks the serve-stats command at two levels. Option parsing, usage and exit code 2 are tested
 * through ProgramRun, as a user would meet them. The serving itself is tested by calling
 * ServeStatsCommand.Serve directly with string writers and a cancellation token, since it blocks
 * until it is stopped or fails to listen.
 */
namespace TolvaneVR.Desktop.Tests;

public class ServeStatsCommandTests
{
    /// <summary>
    /// Port 0 is refused on the command line although Serve itself takes it, as a test below does;
    /// 65536 is one above the highest TCP port.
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

    /// <summary>
    /// Asked for with --help, the usage goes to stdout; after a bad option it goes to stderr.
    /// </summary>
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
        Assert.Equal("stats", Path.GetFileName(ServeStatsCommand.DefaultFolder()));
        Assert.Equal("TolvaneVR", Path.GetFileName(Path.GetDirectoryName(ServeStatsCommand.DefaultFolder())));
    }

    [Fact]
    public void It_serves_until_stopped_and_says_where()
    {
        string folder = Path.Combine(Path.GetTempPath(), "TolvaneVR.Tests", Guid.NewGuid().ToString("N"));
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // Serve holds the calling thread, so this timer is what ends it; exit code 0 then means
        // that being stopped counts as a normal end.
        using var stop = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        try
        {
            int exit = ServeStatsCommand.Serve(0, folder, stdout, stderr, stop.Token);

            Assert.Equal(0, exit);
            Assert.StartsWith("Collecting statistics at http://127.0.0.1:", stdout.ToString(), StringComparison.Ordinal);
            // No game was posted, so the folder must come from Serve itself.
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
        // Port 0 lets the system pick a free port, and the open listener keeps it occupied while
        // Serve tries to take it.
        var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            int port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
            string folder = Path.Combine(Path.GetTempPath(), "TolvaneVR.Tests", Guid.NewGuid().ToString("N"));
            using var stdout = new StringWriter();
            using var stderr = new StringWriter();

            // This token can never be cancelled, so Serve has to return by itself when the port is
            // refused.
            int exit = ServeStatsCommand.Serve(port, folder, stdout, stderr, CancellationToken.None);

            Assert.Equal(1, exit);
            Assert.StartsWith($"error: cannot serve on 127.0.0.1:{port}", stderr.ToString(), StringComparison.Ordinal);
            // Delete throws when the folder is missing, so this also relies on Serve having
            // created it before it failed to listen.
            Directory.Delete(folder, recursive: true);
        }
        finally
        {
            taken.Stop();
        }
    }
}
