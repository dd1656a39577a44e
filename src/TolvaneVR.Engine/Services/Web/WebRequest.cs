namespace TolvaneVR.Engine;

/// <summary>
/// One HTTP request and, once <see cref="IsDone"/>, its outcome. Fill in the body, headers and time-out, then hand
/// it to <see cref="WebRequests.Send"/>; from then on the service owns it and carries it to its end whether or not
/// whoever sent it is still alive. The outcome appears all at once, on the main thread, when the loop calls
/// <see cref="WebRequests.Pump"/>; a timed sequence waits with <c>while (!request.IsDone) yield return null;</c>.
/// </summary>
public sealed class WebRequest
{
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private byte[]? _body;
    private TimeSpan _timeout = DefaultTimeout;

    /// <param name="method">The HTTP method, e.g. "GET" or "POST".</param>
    /// <param name="url">An absolute http or https address.</param>
    public WebRequest(string method, string url)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"{UserText.QuoteAddress(url)} is not an absolute http or https address.", nameof(url));
        }

        Method = method;
        Url = uri;
    }

    public static TimeSpan DefaultTimeout => TimeSpan.FromSeconds(10);

    public string Method { get; }

    public Uri Url { get; }

    /// <summary>The raw bytes sent as the body; null sends none. An empty array sends an empty body.</summary>
    public byte[]? Body
    {
        get => _body;
        set
        {
            ThrowIfSent();
            _body = value;
        }
    }

    /// <summary>The longest the whole request (connecting, sending, reading the answer) may take; default 10 s.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set
        {
            ThrowIfSent();
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, TimeSpan.Zero);
            _timeout = value;
        }
    }

    /// <summary>The headers set so far, in the order set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    /// <summary>True once <see cref="WebRequests.Send"/> has taken the request.</summary>
    public bool IsSent { get; private set; }

    /// <summary>True from the <see cref="WebRequests.Pump"/> that delivered the outcome on.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The HTTP status code; 0 when no answer came (a network error).</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The answer's body as text (its charset, else UTF-8), error pages included, at most
    /// <see cref="WebRequests.MaximumResponseBytes"/> of it; empty when none came.</summary>
    public string Text { get; private set; } = "";

    /// <summary>No answer: the connection was refused, the name did not resolve, the time-out ran out, and so on.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>An answer came with an error status (400 and above); <see cref="Text"/> holds the error page.</summary>
    public bool IsHttpError => ResponseCode >= 400;

    /// <summary>What went wrong, as text; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>An answer that points elsewhere (300 to 399): redirects are never followed, since following one would
    /// re-send the body to wherever the answer says.</summary>
    public bool IsRedirect => ResponseCode is >= 300 and < 400;

    /// <summary>Where a redirect points, its "Location" header as the server sent it (untrusted text); null when the
    /// answer is not a redirect or names no target.</summary>
    public string? RedirectLocation { get; private set; }

    /// <summary>Bytes of the answer's body that were read (at most <see cref="WebRequests.MaximumResponseBytes"/>).</summary>
    public long ResponseBytesRead { get; private set; }

    /// <summary>The body's whole length as the answer declared it; null when it did not say.</summary>
    public long? ResponseLength { get; private set; }

    /// <summary>True when the body went on beyond <see cref="WebRequests.MaximumResponseBytes"/>: <see cref="Text"/>
    /// holds only its beginning and the rest was never read.</summary>
    public bool IsResponseTruncated { get; private set; }

    internal Action<WebRequest>? Completed { get; private set; }

    /// <summary>
    /// Sets a header, replacing one of the same name (names compare without case). Content headers such as
    /// "Content-Type" go with the body.
    /// </summary>
    public void SetHeader(string name, string value)
    {
        ThrowIfSent();
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    internal void MarkSent(Action<WebRequest>? completed)
    {
        if (IsSent)
        {
            throw new InvalidOperationException($"The request to {UserText.Address(Url.OriginalString)} has already been sent.");
        }

        IsSent = true;
        Completed = completed;
    }

    internal void Deliver(WebResult result)
    {
        ResponseCode = result.ResponseCode;
        Text = result.Text;
        IsNetworkError = result.IsNetworkError;
        Error = result.Error;
        RedirectLocation = result.Location;
        ResponseBytesRead = result.BytesRead;
        ResponseLength = result.BodyLength;
        IsResponseTruncated = result.IsTruncated;
        IsDone = true;
    }

    private void ThrowIfSent()
    {
        if (IsSent)
        {
            throw new InvalidOperationException($"The request to {UserText.Address(Url.OriginalString)} has been sent and can no longer change.");
        }
    }
}
