namespace TolvaneVR.Tests;

/// <summary>What the loopback endpoint saw of one request.</summary>
internal sealed record ReceivedPost(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body);
