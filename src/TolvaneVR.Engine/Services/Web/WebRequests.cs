using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace TolvaneVR.Engine;

/// <summary>
/// Sends web requests through one <see cref="HttpClient"/> owned by this instance. Requests run on the thread pool,
/// so a slow endpoint never stalls a frame; finished ones wait in a queue until the loop calls <see cref="Pump"/>
/// (once per frame, at a fixed point), which hands each outcome to its request on the main thread and then calls
/// its completion callback. Before exit the host may wait a bounded time for requests still on the wire.
/// </summary>
public sealed class WebRequests : IDisposable
{
    /// <summary>The most of an answer's body that is read. The game only logs what an endpoint answers; a huge or
    /// endless answer must cost neither memory nor the log.</summary>
    public const int MaximumResponseBytes = 64 * 1024;

    private readonly AppLog _log;
    private readonly Lazy<HttpClient> _client;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly ConcurrentQueue<(WebRequest Request, WebResult Result)> _finished = new();
    private readonly object _countLock = new();
    private int _outstanding;
    private bool _disposed;

    /// <summary>A service with the platform's HTTP stack (system proxy settings included), made at the first
    /// request, on the thread that sends it: loading the stack would cost the program's start about 12 ms before any
    /// request is due.</summary>
    public WebRequests(AppLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _client = new Lazy<HttpClient>(static () => CreateClient(new SocketsHttpHandler(), disposeHandler: true));
    }

    /// <summary>A service over the given handler (tests pass one that ignores proxies, for instance). The handler's
    /// automatic redirects are switched off: a redirect is an answer like any other, handed to the sender.</summary>
    public WebRequests(AppLog log, HttpMessageHandler handler, bool disposeHandler = true)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(handler);
        _log = log;
        _client = new Lazy<HttpClient>(CreateClient(handler, disposeHandler));
    }

    /// <summary>Requests sent whose network work has not finished yet.</summary>
    public int OutstandingCount
    {
        get
        {
            lock (_countLock)
            {
                return _outstanding;
            }
        }
    }

    /// <summary>
    /// Starts the request. The service keeps it until its outcome is delivered by <see cref="Pump"/>, then calls
    /// <paramref name="onCompleted"/> (on the main thread, inside <see cref="Pump"/>). Returns the request.
    /// </summary>
    /// <exception cref="InvalidOperationException">The request was already sent.</exception>
    public WebRequest Send(WebRequest request, Action<WebRequest>? onCompleted = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        ObjectDisposedException.ThrowIf(_disposed, this);
        request.MarkSent(onCompleted);
        lock (_countLock)
        {
            _outstanding++;
        }

        _ = Task.Run(() => RunAsync(request));
        return request;
    }

    /// <summary>A POST of <paramref name="body"/> with the given "Content-Type".</summary>
    public WebRequest Post(string url, byte[] body, string contentType, Action<WebRequest>? onCompleted = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var request = new WebRequest("POST", url) { Body = body };
        request.SetHeader("Content-Type", contentType);
        return Send(request, onCompleted);
    }

    public WebRequest Get(string url, Action<WebRequest>? onCompleted = null) =>
        Send(new WebRequest("GET", url), onCompleted);

    /// <summary>
    /// Delivers the outcomes that have arrived since the last call, in arrival order: each request becomes
    /// <see cref="WebRequest.IsDone"/> and its callback runs. A callback that throws is logged and the others still
    /// run. Outcomes arriving during the call wait for the next one. Returns how many were delivered.
    /// </summary>
    public int Pump()
    {
        var count = _finished.Count;
        var delivered = 0;
        while (delivered < count && _finished.TryDequeue(out var item))
        {
            delivered++;
            item.Request.Deliver(item.Result);
            var completed = item.Request.Completed;
            if (completed is null)
            {
                continue;
            }

#pragma warning disable CA1031 // One failing callback must not keep the other requests' outcomes from their owners.
            try
            {
                completed(item.Request);
            }
            catch (Exception ex)
            {
                _log.Exception($"Web request callback ({item.Request.Method} {UserText.Address(item.Request.Url.OriginalString)})", ex);
            }
#pragma warning restore CA1031
        }

        return delivered;
    }

    /// <summary>
    /// Blocks until every request sent has finished its network work or <paramref name="timeout"/> has passed.
    /// True when none is left. The outcomes still need a <see cref="Pump"/> to reach their owners.
    /// </summary>
    public bool WaitForOutstanding(TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_countLock)
        {
            while (_outstanding > 0)
            {
                var left = TimeSpan.FromSeconds((deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency);
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(_countLock, left);
            }

            return true;
        }
    }

    /// <summary>Aborts the requests still on the wire (they end as network errors) and releases the client.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _shutdown.Cancel();
        if (_client.IsValueCreated)
        {
            _client.Value.Dispose();
        }

        _shutdown.Dispose();
    }

    private static HttpClient CreateClient(HttpMessageHandler handler, bool disposeHandler)
    {
        // A followed 307 or 308 re-sends the body to any host the answer names, and a 301 or 302 turns into a GET
        // there: the statistics would go wherever the endpoint, or whoever sits in its path, says.
        switch (handler)
        {
            case SocketsHttpHandler sockets:
                sockets.AllowAutoRedirect = false;
                break;
            case HttpClientHandler client:
                client.AllowAutoRedirect = false;
                break;
        }

        // Each request carries its own time-out; the client's would be a second, hidden one.
        return new HttpClient(handler, disposeHandler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private async Task RunAsync(WebRequest request)
    {
        WebResult result;
        try
        {
            result = await ExchangeAsync(request).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // Whatever goes wrong on the wire becomes the request's error text, never a crash.
        catch (Exception ex)
        {
            result = WebResult.NetworkError(ex.Message);
        }
#pragma warning restore CA1031

        _finished.Enqueue((request, result));
        lock (_countLock)
        {
            _outstanding--;
            Monitor.PulseAll(_countLock);
        }
    }

    private async Task<WebResult> ExchangeAsync(WebRequest request)
    {
        CancellationTokenSource limit;
        try
        {
            limit = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        }
        catch (ObjectDisposedException)
        {
            return WebResult.NetworkError("Request aborted: the web service was shut down");
        }

        using (limit)
        {
            limit.CancelAfter(request.Timeout);
            try
            {
                using var message = BuildMessage(request);
                using var response = await _client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token)
                    .ConfigureAwait(false);
                var (bytes, truncated) = await ReadBoundedAsync(response.Content, limit.Token).ConfigureAwait(false);
                var text = Decode(bytes, response.Content.Headers.ContentType);
                var code = (int)response.StatusCode;
                var location = code is >= 300 and < 400 ? LocationOf(response) : null;
                var error = code >= 400 ? $"HTTP {code} {response.ReasonPhrase}".TrimEnd() : null;
                return new WebResult(code, text, false, error, location, bytes.Length, response.Content.Headers.ContentLength, truncated);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException && _shutdown.IsCancellationRequested)
            {
                return WebResult.NetworkError("Request aborted: the web service was shut down");
            }
            catch (OperationCanceledException)
            {
                var seconds = request.Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
                return WebResult.NetworkError($"Request timed out after {seconds} s");
            }
            catch (HttpRequestException ex)
            {
                return WebResult.NetworkError(ex.Message);
            }
        }
    }

    /// <summary>At most <see cref="MaximumResponseBytes"/> of the body; true when there was more, which is left unread.</summary>
    private static async Task<(byte[] Bytes, bool Truncated)> ReadBoundedAsync(HttpContent content, CancellationToken cancel)
    {
        var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var buffer = new byte[MaximumResponseBytes + 1];
            var filled = 0;
            while (filled < buffer.Length)
            {
                var read = await stream.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                filled += read;
            }

            var truncated = filled > MaximumResponseBytes;
            return (buffer.AsSpan(0, Math.Min(filled, MaximumResponseBytes)).ToArray(), truncated);
        }
    }

    private static string? LocationOf(HttpResponseMessage response)
    {
        if (response.Headers.Location is { } location)
        {
            return location.OriginalString;
        }

        return response.Headers.NonValidated.TryGetValues("Location", out var values) ? string.Join(", ", values) : null;
    }

    private static HttpRequestMessage BuildMessage(WebRequest request)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        if (request.Body is not null)
        {
            message.Content = new ByteArrayContent(request.Body);
        }

        foreach (var (name, value) in request.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            // Not a request header, so a content header: those travel with the body, even an empty one.
            message.Content ??= new ByteArrayContent([]);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
            {
                throw new HttpRequestException($"The header \"{name}\" cannot be sent.");
            }
        }

        return message;
    }

    private static string Decode(byte[] bytes, MediaTypeHeaderValue? contentType)
    {
        Encoding encoding = Encoding.UTF8;
        var charset = contentType?.CharSet?.Trim('"');
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                // An unknown charset: UTF-8 is the best guess for a web service.
            }
        }

        var text = encoding.GetString(bytes);
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }
}
