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
/// one-line message instead of a burst of native lines. Information lines are not logged, but the latest few are kept
/// for the host to inspect (the audio back-end in use, for instance).
/// </remarks>
internal sealed unsafe class NativeLog
{
    private const int KeptLines = 48;
    private const string LogContext = "raylib";

    // The one route raylib's callback can reach; see the summary.
    private static NativeLog? _active;

    private readonly AppLog _log;
    private readonly Lock _lock = new();
    private readonly Queue<string> _recent = new();
    private readonly List<string> _heldWarnings = [];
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

    /// <summary>Holds warnings back again (around a native call whose failure the caller reports itself).</summary>
    public void Hold()
    {
        lock (_lock)
        {
            _holding = true;
        }
    }

    /// <summary>Takes the warnings held back since <see cref="Hold"/> without logging them, and lets later ones
    /// through again; the first one, or null.</summary>
    public string? TakeHeld()
    {
        lock (_lock)
        {
            string? first = _heldWarnings.Count > 0 ? _heldWarnings[0] : null;
            _heldWarnings.Clear();
            _holding = false;
            return first;
        }
    }

    /// <summary>True when one of the recent information lines contains <paramref name="text"/> (ignoring case).</summary>
    public bool RecentlySaid(string text)
    {
        lock (_lock)
        {
            foreach (string line in _recent)
            {
                if (line.Contains(text, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The latest of the recent information lines that contains <paramref name="text"/> (ignoring case), or
    /// null.</summary>
    public string? RecentLineWith(string text)
    {
        lock (_lock)
        {
            string? found = null;
            foreach (string line in _recent)
            {
                if (line.Contains(text, StringComparison.OrdinalIgnoreCase))
                {
                    found = line;
                }
            }

            return found;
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
        if (level < TraceLogLevel.Warning)
        {
            lock (_lock)
            {
                _recent.Enqueue(message);
                if (_recent.Count > KeptLines)
                {
                    _recent.Dequeue();
                }
            }

            return;
        }

        lock (_lock)
        {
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
