using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TolvaneVR.Desktop;

/// <summary>
/// A small HTTP/1.1 collector for the game's statistics on 127.0.0.1 (never another interface): each POST to
/// "/stats?ID" with a body of newline-delimited JSON is checked (<see cref="StatsUpload"/>) and stored as
/// "ID.ndjson" in its folder, answered "stored", and one line per game with its sample count is written to the
/// output. A body above the size limit is refused with 413 before it is read; a malformed request, ID or body with
/// 400; anything but POST with 405. A game posted again under the same ID is stored beside the first, as "ID-2.ndjson",
/// and so on: nothing received is overwritten.
/// </summary>
internal sealed class StatsServer : IDisposable
{
    /// <summary>16 MiB: a statistics line a second is about 200 bytes, so a day of play fits.</summary>
    public const long DefaultMaximumBodyBytes = 16L * 1024 * 1024;

    private const int MaximumHeadBytes = 16 * 1024;
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(15);

    private readonly TcpListener _listener;
    private readonly string _folder;
    private readonly TextWriter _output;
    private readonly long _maximumBodyBytes;
    private readonly Lock _storeLock = new();

    /// <param name="port">The port on 127.0.0.1; 0 takes any free one (see <see cref="Port"/>).</param>
    /// <param name="folder">Where the bodies are stored; created when missing.</param>
    /// <param name="output">Where the one line per game goes.</param>
    public StatsServer(int port, string folder, TextWriter output, long maximumBodyBytes = DefaultMaximumBodyBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maximumBodyBytes);
        _folder = System.IO.Path.GetFullPath(folder);
        _output = output;
        _maximumBodyBytes = maximumBodyBytes;
        _listener = new TcpListener(IPAddress.Loopback, port);
    }

    public int Port { get; private set; }

    public string Folder => _folder;

    /// <summary>The statistics endpoint address a game posts to.</summary>
    public string Endpoint => $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}{StatsUpload.Path}?";

    /// <summary>Creates the folder and starts listening. Throws what the file system or the socket throws.</summary>
    public void Start()
    {
        Directory.CreateDirectory(_folder);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
    }

    /// <summary>Serves connections until <paramref name="stop"/> is cancelled; each on its own task.</summary>
    public async Task RunAsync(CancellationToken stop)
    {
        var connections = new List<Task>();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(stop).ConfigureAwait(false);
                connections.RemoveAll(t => t.IsCompleted);
                connections.Add(Task.Run(() => ServeAsync(client, stop), CancellationToken.None));
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        catch (ObjectDisposedException)
        {
        }

        await Task.WhenAll(connections).ConfigureAwait(false);
    }

    public void Dispose() => _listener.Stop();

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        using (client)
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
            timeout.CancelAfter(ReadTimeout);
            NetworkStream stream = client.GetStream();
            try
            {
                (int status, string text) = await HandleAsync(stream, timeout.Token).ConfigureAwait(false);
                await RespondAsync(stream, status, text, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException)
            {
                // The client went away or was too slow: nothing was stored, and there is no one to answer.
            }
        }
    }

    private async Task<(int Status, string Text)> HandleAsync(NetworkStream stream, CancellationToken token)
    {
        (byte[] buffer, int headLength, int read)? head = await ReadHeadAsync(stream, token).ConfigureAwait(false);
        if (head is not { } h)
        {
            return (400, "bad request: no complete request head");
        }

        string[] lines = Encoding.ASCII.GetString(h.buffer, 0, h.headLength).Split("\r\n");
        string[] requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3 || !requestLine[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            return (400, "bad request: malformed request line");
        }

        if (requestLine[0] != "POST")
        {
            return (405, "only POST is accepted");
        }

        long? length = null;
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
            {
                continue;
            }

            string name = lines[i][..colon].Trim();
            string value = lines[i][(colon + 1)..].Trim();
            if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
            {
                return (411, "a Content-Length is required");
            }

            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                if (length is not null || !long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long parsed))
                {
                    return (400, "bad request: malformed Content-Length");
                }

                length = parsed;
            }
        }

        if (length is null)
        {
            return (411, "a Content-Length is required");
        }

        if (length > _maximumBodyBytes)
        {
            return (413, $"the body is larger than {_maximumBodyBytes.ToString(CultureInfo.InvariantCulture)} bytes");
        }

        string? id = StatsUpload.ReadId(requestLine[1], out string? idProblem);
        if (id is null)
        {
            return (400, "bad request: " + idProblem);
        }

        byte[] body = new byte[length.Value];
        int already = Math.Min(h.read - h.headLength - 4, body.Length);
        Array.Copy(h.buffer, h.headLength + 4, body, 0, already);
        await stream.ReadExactlyAsync(body.AsMemory(already), token).ConfigureAwait(false);
        int? samples = StatsUpload.CountSamples(body, out string? bodyProblem);
        if (samples is null)
        {
            return (400, "bad request: " + bodyProblem);
        }

        string file = Store(id, body);
        lock (_storeLock)
        {
            _output.WriteLine($"game {id}: {samples.Value.ToString(CultureInfo.InvariantCulture)} samples, stored in {file}");
            _output.Flush();
        }

        return (200, "stored");
    }

    /// <summary>Writes the body to "ID.ndjson", or the first free "ID-N.ndjson", and returns the file's path.</summary>
    private string Store(string id, byte[] body)
    {
        lock (_storeLock)
        {
            for (int n = 1; ; n++)
            {
                string name = n == 1 ? id + ".ndjson" : $"{id}-{n.ToString(CultureInfo.InvariantCulture)}.ndjson";
                string path = System.IO.Path.Combine(_folder, name);
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    file.Write(body);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                }
            }
        }
    }

    /// <summary>Reads up to the blank line that ends the head; null when the connection ends first or the head is
    /// too long. Returns the buffer, the head's length (without the blank line) and all bytes read so far.</summary>
    private static async Task<(byte[], int, int)?> ReadHeadAsync(NetworkStream stream, CancellationToken token)
    {
        byte[] buffer = new byte[MaximumHeadBytes];
        int read = 0;
        while (read < buffer.Length)
        {
            int count = await stream.ReadAsync(buffer.AsMemory(read), token).ConfigureAwait(false);
            if (count == 0)
            {
                return null;
            }

            read += count;
            int end = buffer.AsSpan(0, read).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                return (buffer, end, read);
            }
        }

        return null;
    }

    private static async Task RespondAsync(NetworkStream stream, int status, string text, CancellationToken token)
    {
        byte[] body = Encoding.UTF8.GetBytes(text);
        string reason = status switch
        {
            200 => "OK",
            400 => "Bad Request",
            405 => "Method Not Allowed",
            411 => "Length Required",
            413 => "Content Too Large",
            _ => "Error",
        };
        string head = $"HTTP/1.1 {status.ToString(CultureInfo.InvariantCulture)} {reason}\r\n"
            + "Content-Type: text/plain; charset=utf-8\r\n"
            + $"Content-Length: {body.Length.ToString(CultureInfo.InvariantCulture)}\r\n"
            + (status == 405 ? "Allow: POST\r\n" : string.Empty)
            + "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token).ConfigureAwait(false);
        await stream.WriteAsync(body, token).ConfigureAwait(false);
        await stream.FlushAsync(token).ConfigureAwait(false);
    }
}
