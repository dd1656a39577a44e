namespace TolvaneVR.Engine;

/// <summary>How serious an application log entry is, least first.</summary>
public enum LogLevel
{
    /// <summary>Detail for whoever debugs the game: written only while <see cref="AppLog.IsDebugEnabled"/> is
    /// set (the window's <c>--debug</c>).</summary>
    Debug,
    Info,
    Warning,
    Error,
}
