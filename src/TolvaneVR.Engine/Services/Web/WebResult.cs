namespace TolvaneVR.Engine;

/// <summary>The outcome of a request as the worker found it, waiting to be handed to the main thread.</summary>
internal sealed record WebResult(int ResponseCode, string Text, bool IsNetworkError, string? Error)
{
    public static WebResult NetworkError(string error) => new(0, "", true, error);
}
