using System.Collections;
using System.Text;
using TolvaneVR.Engine;

namespace TolvaneVR;

// The card's one network operation: posting a game's statistics. The request runs off the main thread (the engine's
// web service); its outcome comes back through the loop's pump, so no frame ever waits on the network.
//
// The request leaves when the statistics are handed over, whatever state the card is in: at the end of a game the
// recorder hands them over while the scene is torn down, and the host tears roots down from last to first, so the
// card may already be gone (or inactive) by then. Only the logging of the answer depends on the card: a live card logs
// it from its own routine; an answer that arrives after the card is gone is logged by the web service's delivery.
public partial class ScoreCard
{
    public const string StatsContentType = "application/x-ndjson";

    /// <summary>Characters of an endpoint's answer written to the log; the answer is for a person to glance at.</summary>
    internal const int AnswerExcerptLength = 200;

    // The address whose rejection has been logged, so that a malformed address costs one line, not one per post.
    private string? _rejectedEndpoint;

    // The world the card was created in: a card already destroyed at teardown still sends through it.
    private World? _world;

    /// <summary>The upload's time-out unless a host sets another.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The longest one upload may take, connection and answer included; running out of it is a network
    /// error ("Error While Sending: ").</summary>
    public TimeSpan RequestTimeout { get; set; } = DefaultRequestTimeout;

    private World? CardWorld => SceneObject.World ?? _world;

    /// <summary>
    /// True when <see cref="StatsEndpoint"/> can be posted to. A malformed address is logged once, naming it; until
    /// the address changes, later checks stay silent.
    /// </summary>
    public bool CheckStatsEndpoint()
    {
        string? problem = StatsEndpointAddress.FindProblem(StatsEndpoint);
        if (problem is null)
        {
            _rejectedEndpoint = null;
            return true;
        }

        if (!string.Equals(_rejectedEndpoint, StatsEndpoint, StringComparison.Ordinal))
        {
            _rejectedEndpoint = StatsEndpoint;
            CardWorld?.Log.Warning(
                $"Statistics endpoint {UserText.QuoteAddress(StatsEndpoint)} rejected: it {problem}; statistics will not be posted",
                ToString());
        }

        return false;
    }

    /// <summary>
    /// Posts <paramref name="gameStats"/> (newline-delimited JSON, possibly empty) to the statistics endpoint with
    /// <paramref name="ID"/>, escaped, as the query string. The request is on its way when this returns, even from
    /// a card that is inactive or being destroyed; its outcome is logged when it arrives. Nothing is sent when the
    /// address is malformed, or by a card that never came alive in a world.
    /// </summary>
    public void PostStats(string ID, string gameStats)
    {
        ArgumentNullException.ThrowIfNull(ID);
        ArgumentNullException.ThrowIfNull(gameStats);
        World? world = CardWorld;
        if (world is null || !CheckStatsEndpoint())
        {
            return;
        }

        string url = StatsEndpoint + Uri.EscapeDataString(ID);
        var request = new WebRequest("POST", url)
        {
            Body = Encoding.UTF8.GetBytes(gameStats),
            Timeout = RequestTimeout,
        };
        request.SetHeader("Content-Type", StatsContentType);
        AppLog log = world.Log;
        Sequence? logging = null;
        world.Services.Web.Send(request, answered =>
        {
            // Delivered before the card's routine resumes; the routine logs unless the card has gone meanwhile.
            if (logging is null || logging.IsDone)
            {
                LogOutcome(log, answered, url);
            }
        });

        if (IsActiveAndEnabled)
        {
            logging = StartSequence(PostRequest(request, url));
        }
    }

    /// <summary>Waits for the answer to the request already sent and logs it; dies with the card.</summary>
    private IEnumerator PostRequest(WebRequest request, string url)
    {
        while (!request.IsDone)
        {
            yield return null;
        }

        LogOutcome(World.Log, request, url);
    }

    private static void LogOutcome(AppLog log, WebRequest request, string url)
    {
        // The address and the answer are outside text: escaped and cut, so an answer can neither flood the log nor
        // forge a line of it; a password in the address never reaches the log.
        string where = UserText.Address(url);
        if (request.IsNetworkError)
        {
            log.Warning("Error While Sending: " + UserText.Escape(request.Error), where);
        }
        else if (request.IsRedirect)
        {
            // Never followed: the statistics would go to wherever the answer points.
            log.Warning(
                $"Received: {Excerpt(request)} (HTTP {request.ResponseCode} redirect to "
                + (request.RedirectLocation is { } target ? UserText.Quote(target) : "no given address")
                + " not followed; the statistics were not sent there)",
                where);
        }
        else if (request.IsHttpError)
        {
            // An error status is still an answer, logged as received; as a warning, so that a failing upload is seen.
            log.Warning("Received: " + Excerpt(request), where);
        }
        else
        {
            log.Info("Received: " + Excerpt(request), where);
        }
    }

    /// <summary>The beginning of the answer, escaped; says how much more there was, read or not.</summary>
    private static string Excerpt(WebRequest request)
    {
        string excerpt = UserText.Escape(request.Text, AnswerExcerptLength);
        if (!request.IsResponseTruncated)
        {
            return excerpt;
        }

        string total = request.ResponseLength is long length
            ? length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes"
            : "more bytes than that";
        return $"{excerpt} [answer cut: read {request.ResponseBytesRead.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes of {total}]";
    }
}
