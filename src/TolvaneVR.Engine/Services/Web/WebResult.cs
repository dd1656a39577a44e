namespace TolvaneVR.Engine;

/// <summary>The outcome of a request as the worker found it, waiting to be handed to the main thread.</summary>
/// <param name="ResponseCode">The HTTP status; 0 when no answer came.</param>
/// <param name="Text">The answer's body as text, at most <see cref="WebRequests.MaximumResponseBytes"/> of it.</param>
/// <param name="IsNetworkError">No answer came.</param>
/// <param name="Error">What went wrong; null on success.</param>
/// <param name="Location">Where a redirect points (its "Location" header, as sent); null for any other answer.</param>
/// <param name="BytesRead">Bytes of the body read.</param>
/// <param name="BodyLength">The whole body's length as the answer declared it, or null when it did not.</param>
/// <param name="IsTruncated">The body went on beyond what was read.</param>
internal sealed record WebResult(
    int ResponseCode,
    string Text,
    bool IsNetworkError,
    string? Error,
    string? Location = null,
    long BytesRead = 0,
    long? BodyLength = null,
    bool IsTruncated = false)
{
    public static WebResult NetworkError(string error) => new(0, "", true, error);
}
