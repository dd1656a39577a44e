using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace TolvaneVR.Desktop;

/// <summary>
/// One request to the collector, from its head to its answer. The head is read whole (at most 16 KiB) and checked
/// before any of the body is; the body then streams through a fixed buffer into a temporary file while its lines are
/// checked (<see cref="NdjsonCheck"/>), so a request costs the same memory whatever its size. Only a complete, valid
/// body is given its game's name; whatever goes wrong removes what was written and is answered with the reason.
/// </summary>
internal sealed class StatsExchange
{
    private const int MaximumHeadBytes = 16 * 1024;
    private const int BufferBytes = 64 * 1024;
    private static readonly byte[] Continue = "HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray();

    private readonly StatsStore _store;
    private readonly long _maximumBodyBytes;
    private readonly TimeSpan _requestTimeout;

    public StatsExchange(StatsStore store, long maximumBodyBytes, TimeSpan requestTimeout)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        _maximumBodyBytes = maximumBodyBytes;
        _requestTimeout = requestTimeout;
    }

    /// <summary>
    /// Reads, checks and stores one request. Returns the answer to send (null when the connection ended before a
    /// request began, or broke so that no one is left to answer) and the line to print (null for a connection that
    /// never sent a request).
    /// </summary>
    /// <param name="stop">Ends the wait for a request's head: the collector is stopping and takes no new uploads.</param>
    /// <param name="abort">Ends a body under way: the collector gave up waiting for the uploads it had begun.</param>
    public async Task<(StatsAnswer? Answer, string? Line)> RunAsync(NetworkStream stream, CancellationToken stop, CancellationToken abort)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var timeout = new CancellationTokenSource(_requestTimeout);
        using var head = CancellationTokenSource.CreateLinkedTokenSource(stop, abort, timeout.Token);
        using var body = CancellationTokenSource.CreateLinkedTokenSource(abort, timeout.Token);
        var request = new Request();
        try
        {
            StatsAnswer? refused = await ReadHeadAsync(stream, request, head.Token).ConfigureAwait(false);
            if (refused is { } answer)
            {
                return (answer, Refused(request.Id, answer));
            }

            if (request.HeadLength < 0)
            {
                return (null, null);
            }

            return await ReadBodyAsync(stream, request, body.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            string progress = request.Length is long length
                ? string.Create(CultureInfo.InvariantCulture, $" ({request.Received} of {length} bytes of the body)")
                : string.Empty;
            StatsAnswer answer = timeout.IsCancellationRequested
                ? new StatsAnswer(408, string.Create(CultureInfo.InvariantCulture,
                    $"the request was not complete within {_requestTimeout.TotalSeconds:0.#} s{progress}; nothing is stored"))
                : new StatsAnswer(503, $"the collector is stopping{progress}; nothing is stored");
            // A connection that never sent a byte is answered but made no request to report.
            return (answer, request.HeadRead == 0 ? null : Refused(request.Id, answer));
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // The connection broke: no one is left to answer.
            string progress = request.Length is long length
                ? string.Create(CultureInfo.InvariantCulture, $" after {request.Received} of {length} bytes of the body")
                : string.Empty;
            return (null, $"{Subject(request.Id)}dropped: the connection broke{progress} ({e.Message}); nothing is stored");
        }
    }

    private static string Subject(string? id) => id is null ? string.Empty : $"game {id}: ";

    private static string Refused(string? id, StatsAnswer answer) =>
        $"{Subject(id)}refused {answer.Status.ToString(CultureInfo.InvariantCulture)} {answer.Reason}: {answer.Text}";

    private async Task<StatsAnswer?> ReadHeadAsync(NetworkStream stream, Request request, CancellationToken token)
    {
        byte[] buffer = request.Head;
        int read = 0;
        int end = -1;
        while (end < 0)
        {
            if (read == buffer.Length)
            {
                return new StatsAnswer(400, $"bad request: the request head is longer than {MaximumHeadBytes} bytes");
            }

            int count = await stream.ReadAsync(buffer.AsMemory(read), token).ConfigureAwait(false);
            if (count == 0)
            {
                return read == 0 ? null : new StatsAnswer(400, "bad request: no complete request head");
            }

            read += count;
            request.HeadRead = read;
            end = buffer.AsSpan(0, read).IndexOf("\r\n\r\n"u8);
        }

        request.HeadLength = end;
        string[] lines = Encoding.ASCII.GetString(buffer, 0, end).Split("\r\n");
        string[] requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3 || !requestLine[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            return new StatsAnswer(400, "bad request: malformed request line");
        }

        if (requestLine[0] != "POST")
        {
            return new StatsAnswer(405, "only POST is accepted");
        }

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
                return new StatsAnswer(411, "a Content-Length is required");
            }

            if (name.Equals("Expect", StringComparison.OrdinalIgnoreCase))
            {
                request.ExpectsContinue = value.Equals("100-continue", StringComparison.OrdinalIgnoreCase);
            }

            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                if (request.Length is not null || !long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long parsed))
                {
                    return new StatsAnswer(400, "bad request: malformed Content-Length");
                }

                request.Length = parsed;
            }
        }

        if (request.Length is null)
        {
            return new StatsAnswer(411, "a Content-Length is required");
        }

        if (request.Length > _maximumBodyBytes)
        {
            long length = request.Length.Value;
            request.Length = null;
            return new StatsAnswer(413, string.Create(CultureInfo.InvariantCulture,
                $"the body of {length} bytes is larger than {_maximumBodyBytes} bytes"));
        }

        request.Id = StatsUpload.ReadId(requestLine[1], out string? idProblem);
        return request.Id is null ? new StatsAnswer(400, "bad request: " + idProblem) : null;
    }

    private async Task<(StatsAnswer? Answer, string? Line)> ReadBodyAsync(NetworkStream stream, Request request, CancellationToken token)
    {
        string id = request.Id!;
        long length = request.Length!.Value;
        if (request.ExpectsContinue)
        {
            await stream.WriteAsync(Continue, token).ConfigureAwait(false);
        }

        string temporary;
        Stream file;
        try
        {
            (temporary, file) = _store.Begin(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The body is still read, so that the client hears the answer rather than a reset.
            await DiscardAsync(stream, request, length, token).ConfigureAwait(false);
            return Failed(id, e);
        }

        bool kept = false;
        try
        {
            var check = new NdjsonCheck();
            Exception? writeFailure = null;
            int start = request.HeadLength + 4;
            int already = (int)Math.Min(request.HeadRead - start, length);
            writeFailure = await TakeAsync(file, check, request.Head.AsMemory(start, already), null, token).ConfigureAwait(false);
            request.Received = already;
            byte[] buffer = new byte[BufferBytes];
            while (request.Received < length)
            {
                int count = await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, length - request.Received)), token)
                    .ConfigureAwait(false);
                if (count == 0)
                {
                    var answer = new StatsAnswer(400, string.Create(CultureInfo.InvariantCulture,
                        $"bad request: the body ended after {request.Received} of the {length} bytes declared; nothing is stored"));
                    return (answer, Refused(id, answer));
                }

                request.Received += count;
                writeFailure = await TakeAsync(file, check, buffer.AsMemory(0, count), writeFailure, token).ConfigureAwait(false);
            }

            writeFailure ??= await CloseAsync(file).ConfigureAwait(false);
            if (writeFailure is not null)
            {
                return Failed(id, writeFailure);
            }

            int? samples = check.Finish();
            if (samples is null)
            {
                var answer = new StatsAnswer(400, "bad request: " + check.Problem);
                return (answer, Refused(id, answer));
            }

            string stored;
            try
            {
                stored = _store.Commit(temporary, id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Failed(id, e);
            }

            kept = true;
            return (new StatsAnswer(200, "stored"), string.Create(CultureInfo.InvariantCulture,
                $"game {id}: {samples.Value} samples, stored in {stored}"));
        }
        finally
        {
            try
            {
                await file.DisposeAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A write that failed fails again here; it has been answered already.
            }

            if (!kept)
            {
                StatsStore.Abandon(temporary);
            }
        }
    }

    /// <summary>Checks a chunk and writes it, unless the body is refused already; returns the write's failure, which
    /// stops the writing (the rest is still read, to be answered).</summary>
    private static async Task<Exception?> TakeAsync(Stream file, NdjsonCheck check, ReadOnlyMemory<byte> chunk,
        Exception? failure, CancellationToken token)
    {
        if (failure is not null || check.Problem is not null || chunk.IsEmpty)
        {
            return failure;
        }

        check.Add(chunk.Span);
        if (check.Problem is not null)
        {
            return null;
        }

        try
        {
            await file.WriteAsync(chunk, token).ConfigureAwait(false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    private static async Task<Exception?> CloseAsync(Stream file)
    {
        try
        {
            // Closed before it is renamed: a file still open cannot be renamed everywhere.
            await file.DisposeAsync().ConfigureAwait(false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    private static async Task DiscardAsync(NetworkStream stream, Request request, long length, CancellationToken token)
    {
        byte[] buffer = new byte[BufferBytes];
        request.Received = Math.Min(request.HeadRead - request.HeadLength - 4, length);
        while (request.Received < length)
        {
            int count = await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, length - request.Received)), token)
                .ConfigureAwait(false);
            if (count == 0)
            {
                return;
            }

            request.Received += count;
        }
    }

    private static (StatsAnswer? Answer, string? Line) Failed(string id, Exception e)
    {
        var answer = StatsStore.IsDiskFull(e)
            ? new StatsAnswer(507, $"the collector's disk is full ({e.Message}); nothing is stored")
            : new StatsAnswer(500, $"the body could not be stored ({e.Message}); nothing is stored");
        return (answer, Refused(id, answer));
    }

    /// <summary>What is known of the request so far, for the answer to a request cut short.</summary>
    private sealed class Request
    {
        public byte[] Head { get; } = new byte[MaximumHeadBytes];

        /// <summary>Bytes of the head before its blank line; -1 until it is complete.</summary>
        public int HeadLength { get; set; } = -1;

        /// <summary>Bytes read while reading the head (the body's first bytes may be among them).</summary>
        public int HeadRead { get; set; }

        public string? Id { get; set; }

        public long? Length { get; set; }

        public long Received { get; set; }

        public bool ExpectsContinue { get; set; }
    }
}
