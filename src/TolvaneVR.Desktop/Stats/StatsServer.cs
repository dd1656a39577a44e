using System.Globalization;
using System.Net;
using System.Net.Sockets;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// A small HTTP/1.1 collector for the game's statistics on 127.0.0.1 (never another interface): each POST to
/// "/stats?ID" with a body of newline-delimited JSON is checked and stored as "ID.ndjson" in its folder (a game posted
/// again under the same ID beside the first, as "ID-2.ndjson", and so on: nothing received is overwritten), answered
/// "stored", and one line per game with its sample count is written to the output. Every request refused gets an
/// answer saying why (413 for a body above the limit, before it is read; 400 for a malformed request, ID or body; 405
/// for anything but POST; 408 for one too slow; 507 or 500 when the body cannot be stored; 503 when busy or
/// stopping) and a line of the output; nothing of a refused body is kept (see <see cref="StatsExchange"/>).
/// </summary>
/// <remarks>
/// At most <see cref="MaximumConnections"/> connections are served at once, each with a fixed amount of memory; the
/// ones beyond are answered 503 at once, so any number of clients costs bounded memory and open files. A failed
/// accept (the process out of open files, say) is printed once and retried; it never ends the collector. When told
/// to stop, it takes no new request and gives the bodies under way up to <see cref="DrainTimeout"/> to finish.
/// </remarks>
internal sealed class StatsServer : IDisposable
{
    /// <summary>32 MiB: a day of play at a sample a second (about 200 bytes each) is about 17 MiB, so a day fits with
    /// room for longer lines or a longer day.</summary>
    public const long DefaultMaximumBodyBytes = 32L * 1024 * 1024;

    /// <summary>Connections served at once by default; each holds at most about 210 KiB (its head, a read buffer, the
    /// line being checked and the file's buffer).</summary>
    public const int DefaultMaximumConnections = 64;

    /// <summary>Connections beyond the served ones that may be open at once while they are answered 503.</summary>
    private const int RefusalsAtOnce = 16;

    private static readonly TimeSpan AcceptRetryDelay = TimeSpan.FromMilliseconds(200);

    private readonly TcpListener _listener;
    private readonly string _folder;
    private readonly TextWriter _output;
    private readonly long _maximumBodyBytes;
    private readonly Func<string, Stream>? _openTemporary;
    private readonly Lock _outputLock = new();
    private readonly Lock _connectionsLock = new();
    private readonly HashSet<Task> _connections = [];

    /// <param name="port">The port on 127.0.0.1; 0 takes any free one (see <see cref="Port"/>).</param>
    /// <param name="folder">Where the bodies are stored; created when missing.</param>
    /// <param name="output">Where the one line per game (and per refusal) goes.</param>
    /// <param name="openTemporary">Creates a body's temporary file; by default the file system's (a test puts a
    /// disk that fills in its place).</param>
    public StatsServer(int port, string folder, TextWriter output, long maximumBodyBytes = DefaultMaximumBodyBytes,
        Func<string, Stream>? openTemporary = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maximumBodyBytes);
        _folder = System.IO.Path.GetFullPath(folder);
        _output = output;
        _maximumBodyBytes = maximumBodyBytes;
        _openTemporary = openTemporary;
        _listener = new TcpListener(IPAddress.Loopback, port);
    }

    public int Port { get; private set; }

    public string Folder => _folder;

    /// <summary>The statistics endpoint address a game posts to.</summary>
    public string Endpoint => $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}{StatsUpload.Path}?";

    /// <summary>Connections served at once; further ones are answered 503.</summary>
    public int MaximumConnections { get; init; } = DefaultMaximumConnections;

    /// <summary>The longest one request may take, from its first byte to the end of its body.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a stop waits for the bodies under way before it gives them up.</summary>
    public TimeSpan DrainTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Creates the folder and starts listening. Throws what the file system or the socket throws.</summary>
    public void Start()
    {
        Directory.CreateDirectory(_folder);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
    }

    /// <summary>Serves connections until <paramref name="stop"/> is cancelled, then lets the bodies under way finish
    /// (at most <see cref="DrainTimeout"/>) and returns.</summary>
    public async Task RunAsync(CancellationToken stop)
    {
        var exchange = new StatsExchange(new StatsStore(_folder, _openTemporary), _maximumBodyBytes, RequestTimeout);
        using var slots = new SemaphoreSlim(MaximumConnections, MaximumConnections);
        // Every connection accepted holds an open file until it is closed, the ones being refused too: beyond this
        // many the next connection waits in the system's queue, so open files stay bounded however many arrive.
        int open = MaximumConnections + RefusalsAtOnce;
        using var sockets = new SemaphoreSlim(open, open);
        using var abort = new CancellationTokenSource();
        bool acceptFailing = false;
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                await sockets.WaitAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }

            try
            {
                client = await _listener.AcceptTcpClientAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                sockets.Release();
                break;
            }
            catch (ObjectDisposedException)
            {
                sockets.Release();
                break;
            }
            catch (SocketException e)
            {
                sockets.Release();
                // Out of open files for a moment (other programs, a low limit): said once per streak, tried again.
                if (!acceptFailing)
                {
                    acceptFailing = true;
                    Print($"cannot accept a connection ({e.Message}); trying again");
                }

                try
                {
                    await Task.Delay(AcceptRetryDelay, stop).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    break;
                }

                continue;
            }

            if (acceptFailing)
            {
                acceptFailing = false;
                Print("accepting connections again");
            }

            if (slots.Wait(0))
            {
                Track(ServeAsync(client, exchange, [slots, sockets], stop, abort.Token));
            }
            else
            {
                Track(RefuseAsync(client, sockets, new StatsAnswer(503, string.Create(CultureInfo.InvariantCulture,
                    $"busy: {MaximumConnections} connections are being served; try again shortly"))));
            }
        }

        _listener.Stop();
        await DrainAsync(abort).ConfigureAwait(false);
    }

    public void Dispose() => _listener.Stop();

    private async Task DrainAsync(CancellationTokenSource abort)
    {
        Task[] left;
        lock (_connectionsLock)
        {
            left = [.. _connections];
        }

        if (left.Length == 0)
        {
            return;
        }

        Task all = Task.WhenAll(left);
        if (await Task.WhenAny(all, Task.Delay(DrainTimeout)).ConfigureAwait(false) != all)
        {
            Print(string.Create(CultureInfo.InvariantCulture,
                $"stopping: uploads still under way after {DrainTimeout.TotalSeconds:0.#} s are given up; nothing of them is stored"));
            await abort.CancelAsync().ConfigureAwait(false);
            await all.ConfigureAwait(false);
        }
    }

    private void Track(Task connection)
    {
        lock (_connectionsLock)
        {
            _connections.Add(connection);
        }

        connection.ContinueWith(done =>
        {
            lock (_connectionsLock)
            {
                _connections.Remove(done);
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private async Task ServeAsync(TcpClient client, StatsExchange exchange, SemaphoreSlim[] held, CancellationToken stop,
        CancellationToken abort)
    {
        try
        {
            // Off the accept loop at once: the exchange's first read may wait.
            await Task.Yield();
            using (client)
            {
                NetworkStream stream = client.GetStream();
                (StatsAnswer? answer, string? line) = await exchange.RunAsync(stream, stop, abort).ConfigureAwait(false);
                if (line is not null)
                {
                    Print(line);
                }

                if (answer is { } a)
                {
                    await a.TrySendAsync(stream).ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException or ObjectDisposedException)
        {
            Print($"dropped a connection ({e.Message})");
        }
        finally
        {
            foreach (SemaphoreSlim semaphore in held)
            {
                semaphore.Release();
            }
        }
    }

    private async Task RefuseAsync(TcpClient client, SemaphoreSlim socket, StatsAnswer answer)
    {
        try
        {
            await Task.Yield();
            using (client)
            {
                Print($"refused {answer.Status.ToString(CultureInfo.InvariantCulture)} {answer.Reason}: {answer.Text}");
                await answer.TrySendAsync(client.GetStream()).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException or ObjectDisposedException)
        {
        }
        finally
        {
            socket.Release();
        }
    }

    /// <summary>One line of the output. Whatever a client sent that reaches it (an ID, a path, a reason naming the
    /// folder) is escaped, so that no request can write to the terminal.</summary>
    private void Print(string line)
    {
        lock (_outputLock)
        {
            try
            {
                _output.WriteLine(UserText.Escape(line, int.MaxValue));
                _output.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The terminal went away; the uploads go on.
            }
        }
    }
}
