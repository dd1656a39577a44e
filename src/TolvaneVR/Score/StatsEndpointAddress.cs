namespace TolvaneVR;

/// <summary>
/// What makes a statistics endpoint address usable: an absolute http or https address whose only "?" is its last
/// character, so that the game ID appended to it is the whole query string. The card checks its address with it when
/// it starts (one log line names a bad one) and again before it posts, so a malformed address is never sent to,
/// whether it came from the scene or from the command line.
/// </summary>
public static class StatsEndpointAddress
{
    /// <summary>A collector on this machine; real deployments set their own address in the scene or on the command line.</summary>
    public const string Default = "http://127.0.0.1:8787/stats?";

    /// <summary>Null when <paramref name="address"/> is usable; otherwise what is wrong with it, phrased to follow "it".</summary>
    public static string? FindProblem(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return "is empty";
        }

        // Uri would quietly trim surrounding blanks; what is logged must be what would be used.
        if (char.IsWhiteSpace(address[0]) || char.IsWhiteSpace(address[^1]))
        {
            return "has blanks around it";
        }

        // Uri would also quietly escape or drop spaces, line breaks and control characters inside; none belongs in
        // an address, and a line break in one could forge a log line wherever the address is written.
        foreach (char c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return "contains a space, a line break or a control character";
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return "is not an absolute http or https address";
        }

        if (address.Contains('#', StringComparison.Ordinal))
        {
            // Everything after "#" stays on this machine: the ID would never reach the endpoint.
            return "has a fragment (\"#\")";
        }

        int question = address.IndexOf('?', StringComparison.Ordinal);
        if (question < 0)
        {
            return "does not end with \"?\" (the game ID is appended as the query string)";
        }

        if (question != address.Length - 1)
        {
            return "has a query of its own: its only \"?\" must be the last character";
        }

        return null;
    }

    public static bool IsValid(string? address) => FindProblem(address) is null;
}
