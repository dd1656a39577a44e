using System.Collections;
using System.Text;
using TolvaneVR.Engine;

namespace TolvaneVR;

// The card's one network operation: posting a game's statistics. The request runs off the main thread (the engine's
// web service); its outcome comes back through the loop's pump, so no frame ever waits on the network.
public partial class ScoreCard
{
    public const string StatsContentType = "application/x-ndjson";

    /// <summary>Characters of an endpoint's answer written to the log; the answer is for a person to glance at.</summary>
    internal const int AnswerExcerptLength = 200;

    // The address whose rejection has been logged, so that a malformed address costs one line, not one per post.
    private string? _rejectedEndpoint;

    /// <summary>The longest one upload may take, connection and answer included.</summary>
    internal TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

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
            SceneObject.World?.Log.Warning(
                $"Statistics endpoint {UserText.Quote(StatsEndpoint)} rejected: it {problem}; statistics will not be posted",
                ToString());
        }

        return false;
    }

    /// <summary>
    /// Posts <paramref name="gameStats"/> (newline-delimited JSON, possibly empty) to the statistics endpoint with
    /// <paramref name="ID"/>, escaped, as the query string. The request is on its way when this returns; its outcome is
    /// logged when it arrives, if the card still exists then. Nothing is sent when the address is malformed.
    /// </summary>
    public void PostStats(string ID, string gameStats)
    {
        ArgumentNullException.ThrowIfNull(ID);
        ArgumentNullException.ThrowIfNull(gameStats);
        if (!CheckStatsEndpoint())
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            SceneObject.World?.Log.Warning($"Statistics of game {ID} not posted: the score card is no longer active", ToString());
            return;
        }

        StartSequence(PostRequest(StatsEndpoint + Uri.EscapeDataString(ID), gameStats));
    }

    private IEnumerator PostRequest(string url, string json)
    {
        var request = new WebRequest("POST", url)
        {
            Body = Encoding.UTF8.GetBytes(json),
            Timeout = RequestTimeout,
        };
        request.SetHeader("Content-Type", StatsContentType);
        World.Services.Web.Send(request);

        while (!request.IsDone)
        {
            yield return null;
        }

        // The address and the answer are outside text: escaped and cut, so an answer can neither flood the log nor
        // forge a line of it.
        string where = UserText.Escape(url);
        if (request.IsNetworkError)
        {
            World.Log.Warning("Error While Sending: " + UserText.Escape(request.Error), where);
        }
        else if (request.IsRedirect)
        {
            // Never followed: the statistics would go to wherever the answer points.
            World.Log.Warning(
                $"Received: {Excerpt(request)} (HTTP {request.ResponseCode} redirect to "
                + (request.RedirectLocation is { } target ? UserText.Quote(target) : "no given address")
                + " not followed; the statistics were not sent there)",
                where);
        }
        else if (request.IsHttpError)
        {
            // An error status is still an answer, logged as received; as a warning, so that a failing upload is seen.
            World.Log.Warning("Received: " + Excerpt(request), where);
        }
        else
        {
            World.Log.Info("Received: " + Excerpt(request), where);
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
