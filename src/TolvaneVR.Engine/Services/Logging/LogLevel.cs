namespace TolvaneVR.Engine;

/// <summary>How serious an application log entry is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
