using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace TolvaneVR.Desktop;

/// <summary>The collector's answer to one request: a status and a short plain text saying what happened.</summary>
internal readonly record struct StatsAnswer(int Status, string Text)
{
    /// <summary>How long writing an answer may take: a client that reads nothing must not hold a connection.</summary>
    public static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(5);

    public bool IsStored => Status == 200;

    public string Reason => Status switch
    {
        200 => "OK",
        400 => "Bad Request",
        405 => "Method Not Allowed",
        408 => "Request Timeout",
        411 => "Length Required",
        413 => "Content Too Large",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        507 => "Insufficient Storage",
        _ => "Error",
    };

    /// <summary>Sends the answer and closes the exchange ("Connection: close"); a client that has gone or reads
    /// too slowly is left alone.</summary>
    public async Task TrySendAsync(NetworkStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        byte[] body = Encoding.UTF8.GetBytes(Text);
        string head = $"HTTP/1.1 {Status.ToString(CultureInfo.InvariantCulture)} {Reason}\r\n"
            + "Content-Type: text/plain; charset=utf-8\r\n"
            + $"Content-Length: {body.Length.ToString(CultureInfo.InvariantCulture)}\r\n"
            + (Status == 405 ? "Allow: POST\r\n" : string.Empty)
            + (Status == 503 ? "Retry-After: 5\r\n" : string.Empty)
            + "Connection: close\r\n\r\n";
        using var timeout = new CancellationTokenSource(WriteTimeout);
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), timeout.Token).ConfigureAwait(false);
            await stream.WriteAsync(body, timeout.Token).ConfigureAwait(false);
            await stream.FlushAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }
}
