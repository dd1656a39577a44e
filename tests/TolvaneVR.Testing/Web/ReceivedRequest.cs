namespace TolvaneVR.Testing;

/// <summary>What the loopback server saw of one request.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body);
