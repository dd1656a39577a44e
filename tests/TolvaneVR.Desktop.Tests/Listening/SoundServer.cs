using System.Diagnostics;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// A private PulseAudio server with one null sink, for one test: a real sound device for the program in a child
/// process (<see cref="ChildEnvironment"/>), whose output can be recorded from the sink's monitor
/// (<see cref="Record"/>) and which the test can stop at any moment (<see cref="Stop"/>). Each server has its own
/// runtime folder, so tests running side by side never hear each other.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const string SinkName = "nul";

    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(10);
    private readonly string _folder;
    private bool _stopped;

    private SoundServer(string folder) => _folder = folder;

    /// <summary>What a child process needs to play through this server.</summary>
    public IReadOnlyDictionary<string, string?> ChildEnvironment => new Dictionary<string, string?>
    {
        ["XDG_RUNTIME_DIR"] = _folder,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_folder, "pulse", "native"),
    };

    /// <summary>The programs the server needs (Debian's pulseaudio and pulseaudio-utils), or the first missing.</summary>
    public static string? MissingTool()
    {
        foreach (string tool in new[] { "pulseaudio", "pactl", "parec" })
        {
            if (!OnPath(tool))
            {
                return tool;
            }
        }

        return null;
    }

    public static SoundServer Start()
    {
        string folder = Directory.CreateTempSubdirectory("tolvane-sound-").FullName;
        var server = new SoundServer(folder);
        try
        {
            (int exitCode, string output) = server.Run("pulseaudio", "--daemonize=yes", "--exit-idle-time=-1", "-n", "--use-pid-file=yes",
                "--load=module-null-sink sink_name=" + SinkName, "--load=module-native-protocol-unix auth-anonymous=1");
            if (exitCode != 0)
            {
                throw new InvalidOperationException($"pulseaudio did not start: {output}");
            }

            var waited = Stopwatch.StartNew();
            while (server.Run("pactl", "info").ExitCode != 0)
            {
                if (waited.Elapsed > StartWait)
                {
                    throw new InvalidOperationException($"pulseaudio did not answer within {StartWait.TotalSeconds} s.");
                }

                Thread.Sleep(100);
            }

            server.Run("pactl", "set-default-sink", SinkName);
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Starts recording what the sink plays, as 32-bit float stereo at 44100 Hz.</summary>
    public SoundRecorder Record() => SoundRecorder.Start(Start("parec", "-d", SinkName + ".monitor", "--raw",
        "--format=float32le", $"--rate={SoundRecording.SampleRate}", "--channels=2", "--latency-msec=20"));

    /// <summary>Freezes the server (as a machine too busy to run it would): its clients stay connected, and every
    /// question they ask it goes unanswered until <see cref="Thaw"/>.</summary>
    public void Freeze() => SignalServer("STOP");

    public void Thaw() => SignalServer("CONT");

    /// <summary>Stops the server (as a crash or a user would): its clients lose their connection.</summary>
    public void Stop()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        // A frozen server would take its end only once thawed.
        Thaw();
        Run("pulseaudio", "--kill");
        var waited = Stopwatch.StartNew();
        while (File.Exists(Path.Combine(_folder, "pulse", "pid")) && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Sends <paramref name="signal"/> to the server with the shell's own <c>kill</c>.</summary>
    private void SignalServer(string signal)
    {
        string pidFile = Path.Combine(_folder, "pulse", "pid");
        if (!File.Exists(pidFile))
        {
            return;
        }

        string pid = File.ReadAllText(pidFile).Trim();
        using Process kill = Process.Start("bash", ["-c", $"kill -s {signal} {pid}"]);
        kill.WaitForExit();
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, tool)));

    private Process Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach ((string name, string? value) in ChildEnvironment)
        {
            start.Environment[name] = value;
        }

        return Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
    }

    /// <summary>Runs one of the server's tools to its end: its exit code and everything it printed.</summary>
    private (int ExitCode, string Output) Run(string program, params string[] args)
    {
        using Process process = Start(program, args);
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(15)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not end.");
        }

        return (process.ExitCode, output.Result + errors.Result);
    }
}
