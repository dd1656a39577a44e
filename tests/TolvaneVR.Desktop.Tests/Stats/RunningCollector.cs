using System.Net.Sockets;
using System.Text;

namespace TolvaneVR.Desktop.Tests;

/// <summary>A statistics collector on 127.0.0.1 running in the test, its folder of its own, and raw connections to it
/// for requests that a well-behaved client would never send.</summary>
internal sealed class RunningCollector : IDisposable
{
    public const string Id = "20240131_174502";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly StringWriter _output = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _running;

    /// <param name="create">Makes the collector for a folder and an output.</param>
    public RunningCollector(Func<string, TextWriter, StatsServer> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        Root = Directory.CreateTempSubdirectory("tolvane-collector-").FullName;
        Folder = Path.Combine(Root, "stats");
        Server = create(Folder, TextWriter.Synchronized(_output));
        Server.Start();
        _running = Server.RunAsync(_stop.Token);
    }

    public string Root { get; }

    public string Folder { get; }

    public StatsServer Server { get; }

    /// <summary>Stops the collector as a signal would and waits until it has returned.</summary>
    public void Stop()
    {
        _stop.Cancel();
        Assert.True(_running.Wait(Patience), "the collector did not stop");
    }

    public string[] Lines() => _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Every file in the folder, hidden ones too.</summary>
    public string[] Files() => Directory.Exists(Folder)
        ? [.. Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!]
        : [];

    /// <summary>A connection that has sent the head of a POST of <paramref name="declared"/> bytes and the first
    /// <paramref name="body"/>.</summary>
    public TcpClient Begin(long declared, string body)
    {
        var client = new TcpClient();
        client.Connect(System.Net.IPAddress.Loopback, Server.Port);
        client.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        byte[] head = Encoding.ASCII.GetBytes(
            $"POST /stats?{Id} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-ndjson\r\nContent-Length: {declared}\r\n\r\n");
        NetworkStream stream = client.GetStream();
        stream.Write(head);
        stream.Write(Encoding.UTF8.GetBytes(body));
        stream.Flush();
        return client;
    }

    /// <summary>The status line and body of the answer on <paramref name="client"/>, read to the connection's end.</summary>
    public static (string Status, string Body) Answer(TcpClient client) => Answer(client.GetStream());

    /// <summary>The status line and body of the answer on <paramref name="stream"/>, read to its end.</summary>
    public static (string Status, string Body) Answer(Stream stream)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8, leaveOpen: true);
        string all = reader.ReadToEnd();
        int end = all.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(end >= 0, $"no complete answer: \"{all}\"");
        return (all[..all.IndexOf("\r\n", StringComparison.Ordinal)], all[(end + 4)..]);
    }

    public void Dispose()
    {
        if (!_stop.IsCancellationRequested)
        {
            Stop();
        }

        Server.Dispose();
        _stop.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
