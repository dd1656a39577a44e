namespace TolvaneVR.Engine.Tests;

/// <summary>What the loopback server saw of one request.</summary>
internal sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body);
