using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Routes raylib's trace log into the application log. Raylib keeps one process-wide log callback without a user
/// pointer, so the route of the open window is the one static the host keeps; it is set while a window is open and
/// cleared when it closes.
/// </summary>
/// <remarks>
/// Until the window is up, warnings are held back: when the window cannot open they become the reason in the host's
/// one-line message instead of a burst of native lines. Information lines are not logged. A thread that makes a
/// native call whose lines its caller reads itself (the sound device's start) takes them into a
/// <see cref="NativeLogCapture"/> of its own, so that they never mix with the window's.
/// </remarks>
internal sealed unsafe class NativeLog
{
    private const string LogContext = "raylib";

    // The one route raylib's callback can reach; see the summary.
    private static NativeLog? _active;

    private readonly AppLog _log;
    private readonly Lock _lock = new();
    private readonly List<string> _heldWarnings = [];
    private readonly List<NativeLogCapture> _captures = [];
    private bool _holding = true;

    private NativeLog(AppLog log) => _log = log;

    /// <summary>Starts routing raylib's log to <paramref name="log"/>, holding warnings back until
    /// <see cref="Release"/>.</summary>
    public static NativeLog Install(AppLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var route = new NativeLog(log);
        _active = route;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnNativeLog);
        return route;
    }

    /// <summary>The first warning held back, e.g. why the window could not open; null when there was none.</summary>
    public string? FirstHeldWarning
    {
        get
        {
            lock (_lock)
            {
                return _heldWarnings.Count > 0 ? _heldWarnings[0] : null;
            }
        }
    }

    /// <summary>Writes the warnings held back to the log and lets later ones through at once.</summary>
    public void Release()
    {
        string[] held;
        lock (_lock)
        {
            _holding = false;
            held = [.. _heldWarnings];
            _heldWarnings.Clear();
        }

        foreach (string warning in held)
        {
            _log.Warning(warning, LogContext);
        }
    }

    /// <summary>Takes what raylib says on <paramref name="thread"/> (one not started yet, so that nothing it says
    /// is missed) into a capture of its own until the capture is disposed.</summary>
    public NativeLogCapture Capture(Thread thread)
    {
        ArgumentNullException.ThrowIfNull(thread);
        var capture = new NativeLogCapture(this, thread.ManagedThreadId);
        lock (_lock)
        {
            _captures.Add(capture);
        }

        return capture;
    }

    internal void EndCapture(NativeLogCapture capture)
    {
        lock (_lock)
        {
            _captures.Remove(capture);
        }
    }

    /// <summary>Stops routing; raylib logs nothing afterwards.</summary>
    public void Uninstall()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        if (ReferenceEquals(_active, this))
        {
            _active = null;
        }
    }

    private void Write(TraceLogLevel level, string message)
    {
        bool warning = level >= TraceLogLevel.Warning;
        lock (_lock)
        {
            NativeLogCapture? capture = CaptureOf(Environment.CurrentManagedThreadId);
            if (capture is not null)
            {
                capture.Add(warning, message);
                return;
            }

            if (!warning)
            {
                return;
            }

            if (_holding)
            {
                _heldWarnings.Add(message);
                return;
            }
        }

        if (level >= TraceLogLevel.Error)
        {
            _log.Error(message, LogContext);
        }
        else
        {
            _log.Warning(message, LogContext);
        }
    }

    private NativeLogCapture? CaptureOf(int threadId)
    {
        foreach (NativeLogCapture capture in _captures)
        {
            if (capture.ThreadId == threadId)
            {
                return capture;
            }
        }

        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnNativeLog(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            _active?.Write((TraceLogLevel)level, Logging.GetLogMessage((IntPtr)text, (IntPtr)args).TrimEnd());
        }
        catch (Exception)
        {
        }
    }
}
