/*
 * Accepts connections on a background loop that starts in the constructor and hands each client to
 * its own task, so that one held request does not block the next. Each task parses the request,
 * puts it in Received, and only then waits for Gate or for the stop token before it replies. A
 * test can therefore inspect a request while its answer is still held back. The token source is
 * shared by the accepts, the reads, the waits and the writes, which is how Dispose ends them
 * together.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TolvaneVR.Tests;

/// <summary>
/// A minimal HTTP/1.1 endpoint on 127.0.0.1 and a free port: records each request and answers it with the given
/// status and body once <see cref="Gate"/> is open, or, with <c>neverAnswer</c>, keeps the connection silent until
/// disposed. One request per connection; nothing but loopback.
/// </summary>
internal sealed class StatsServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly int _status;
    private readonly string _body;
    private readonly bool _neverAnswer;
    /// <summary>
    /// Kept so that Dispose can wait for the loop, and through it for the connection tasks, before
    /// the token source is disposed.
    /// </summary>
    private readonly Task _accepting;

    public StatsServer(int status = 200, string body = "", bool neverAnswer = false, bool gated = false)
    {
        _status = status;
        _body = body;
        _neverAnswer = neverAnswer;
        // An ungated server opens Gate here, so a test calls SetResult itself only when it passed
        // gated: true; a second SetResult would throw.
        if (!gated)
        {
            Gate.SetResult();
        }

        // Port 0 asks the system for a free port, so the real number exists only after Start. The
        // accept loop begins last, once the fields it reads are set.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    /// <summary>A statistics endpoint address on this server.</summary>
    public string Endpoint => $"http://127.0.0.1:{Port}/stats?";

    /// <summary>
    /// Continuations run asynchronously so that a test opening the gate does not end up running the
    /// server's reply on its own thread.
    /// </summary>
    public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ConcurrentQueue<ReceivedPost> Received { get; } = new();

    /// <summary>A loopback port nothing listens on (free a moment ago).</summary>
    public static int UnusedPort()
    {
        // The port is read while the probe is still bound, because the system assigns the number
        // at Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Cancelling comes first, so waits and reads in progress end before the listener closes.
    /// TrySetResult is used because Gate may be open already, and the token source goes last
    /// because the tasks still use it. The wait lasts at most five seconds, and an exception that
    /// escaped a connection task is thrown from it.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Gate.TrySetResult();
        _accepting.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        var connections = new List<Task>();
        try
        {
            while (true)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                connections.Add(Task.Run(() => ServeAsync(client)));
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException
            or InvalidOperationException)
        {
            // Stopped, possibly before the first accept began.
        }

        // Reached only after the loop has been stopped. It gives running connections up to five
        // seconds, then fails with a TimeoutException.
        await Task.WhenAll(connections).WaitAsync(TimeSpan.FromSeconds(5));
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                // Recorded before any waiting, so requests that are never answered still show up
                // in Received.
                Received.Enqueue(await ReadAsync(stream));
                if (_neverAnswer)
                {
                    // Ends only by cancellation, whose exception skips the reply below and lets
                    // the using block close the client.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }

                await Gate.Task.WaitAsync(_stop.Token);
                byte[] body = Encoding.UTF8.GetBytes(_body);
                // The length counts encoded bytes, not characters: a body of "é" is one character
                // but two bytes.
                string head = $"HTTP/1.1 {_status} Status\r\nContent-Type: text/plain; charset=utf-8\r\n"
                    + $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or InvalidDataException)
            {
            }
        }
    }

    private async Task<ReceivedPost> ReadAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var chunk = new byte[4096];
        int headEnd;
        // The whole buffer is searched again after each read, because the blank line that ends the
        // head can be split between two reads.
        while ((headEnd = HeadEnd(bytes)) < 0)
        {
            int read = await stream.ReadAsync(chunk, _stop.Token);
            // The size is tested before the new chunk is added, so the buffer can reach 64 KiB
            // plus one chunk before the next read is refused.
            if (read == 0 || bytes.Count > 64 * 1024)
            {
                throw new InvalidDataException("The request head never ended.");
            }

            bytes.AddRange(chunk.AsSpan(0, read));
        }

        string[] lines = Encoding.ASCII.GetString(bytes.GetRange(0, headEnd).ToArray()).Split("\r\n");
        string[] requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            // Splitting at the first colon keeps later ones in the value, such as the one before
            // the port in a Host header. A repeated header keeps its last value.
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        int length = headers.TryGetValue("Content-Length", out string? text) ? int.Parse(text, CultureInfo.InvariantCulture) : 0;
        // The last read of the head may already have brought part of the body. Skipping the four
        // terminator bytes leaves that part, and the loop below fetches the rest. Without a
        // Content-Length, nothing further is read.
        List<byte> body = bytes.GetRange(headEnd + 4, bytes.Count - headEnd - 4);
        while (body.Count < length)
        {
            int read = await stream.ReadAsync(chunk, _stop.Token);
            if (read == 0)
            {
                throw new InvalidDataException("The body ended early.");
            }

            body.AddRange(chunk.AsSpan(0, read));
        }

        return new ReceivedPost(requestLine[0], requestLine[1], headers, [.. body]);
    }

    /// <summary>
    /// Gives the index of the first byte of CR LF CR LF, or -1 while it has not arrived. For "GET /
    /// HTTP/1.1" followed directly by the blank line the result is 14, and the body would begin at
    /// 18.
    /// </summary>
    private static int HeadEnd(List<byte> bytes)
    {
        for (int i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
