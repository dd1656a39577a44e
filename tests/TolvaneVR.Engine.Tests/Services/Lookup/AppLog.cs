namespace TolvaneVR.Engine.Tests.Lookup;

/// <summary>Shares its simple name with the engine's log, for the type lookup tests.</summary>
internal sealed class AppLog;
