namespace TolvaneVR.Desktop;

/// <summary>
/// What raylib says on one thread while a native call runs there, kept apart from the application log: the sound
/// device opens on a thread of its own while the window opens on the main one, and the device's lines (the back-end
/// it found, or why it found none) are what the player's one line about the sound is made of. Made by
/// <see cref="NativeLog.Capture"/>; disposing it lets the thread's later lines through again.
/// </summary>
internal sealed class NativeLogCapture : IDisposable
{
    private readonly NativeLog _owner;
    private readonly Lock _lock = new();
    private readonly List<string> _lines = [];
    private string? _firstWarning;

    internal NativeLogCapture(NativeLog owner, int threadId)
    {
        _owner = owner;
        ThreadId = threadId;
    }

    /// <summary>The managed thread whose lines this takes.</summary>
    public int ThreadId { get; }

    /// <summary>The first warning (or error) said, e.g. why the device could not start; null when there was none.</summary>
    public string? FirstWarning
    {
        get
        {
            lock (_lock)
            {
                return _firstWarning;
            }
        }
    }

    /// <summary>True when a line said contains <paramref name="text"/> (ignoring case).</summary>
    public bool Said(string text) => LineWith(text) is not null;

    /// <summary>The latest line said that contains <paramref name="text"/> (ignoring case), or null.</summary>
    public string? LineWith(string text)
    {
        lock (_lock)
        {
            for (int i = _lines.Count - 1; i >= 0; i--)
            {
                if (_lines[i].Contains(text, StringComparison.OrdinalIgnoreCase))
                {
                    return _lines[i];
                }
            }

            return null;
        }
    }

    /// <summary>Stops taking the thread's lines (from any thread: one that gave up waiting for a native call that
    /// hangs, too).</summary>
    public void Dispose() => _owner.EndCapture(this);

    internal void Add(bool warning, string message)
    {
        lock (_lock)
        {
            _lines.Add(message);
            if (warning)
            {
                _firstWarning ??= message;
            }
        }
    }
}
