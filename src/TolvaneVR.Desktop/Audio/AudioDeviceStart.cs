using System.Diagnostics;
using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>
/// The sound device's start, on a thread of its own from the moment the window starts to open, so that the two
/// overlap: asking the sound server (or finding there is none) takes a few tens of milliseconds that the player
/// would otherwise wait for on top of the window's.
/// </summary>
/// <remarks>
/// Raylib's audio start (<c>InitAudioDevice</c>) touches only the audio module's own state and miniaudio's; the
/// window's start touches the core, the platform layer and OpenGL. The one thing they share is raylib's log
/// callback, and what the device's thread says goes into a <see cref="NativeLogCapture"/> of its own. Everything
/// else about the sound (the stream, the volume, the close) stays on the main thread, in <see cref="AudioPlayer"/>.
/// Native standard error is silenced while the device opens (<see cref="NativeStderrSilencer"/>).
/// </remarks>
internal sealed class AudioDeviceStart
{
    private readonly Thread _thread;
    private readonly NativeStderrSilencer _silencer;
    private readonly long _started;

    private AudioDeviceStart(NativeLog nativeLog)
    {
        _thread = new Thread(Open) { IsBackground = true, Name = "Audio device open" };
        Lines = nativeLog.Capture(_thread);
        _silencer = NativeStderrSilencer.Begin();
        _started = Stopwatch.GetTimestamp();
        _thread.Start();
    }

    /// <summary>What raylib said while the device opened (the back-end found, or why there was none).</summary>
    public NativeLogCapture Lines { get; }

    /// <summary>Starts opening the default sound device.</summary>
    public static AudioDeviceStart Begin(NativeLog nativeLog)
    {
        ArgumentNullException.ThrowIfNull(nativeLog);
        return new AudioDeviceStart(nativeLog);
    }

    /// <summary>Waits until the open call has returned (ready or not), at most until <paramref name="wait"/> after
    /// the start, and not at all once <paramref name="closing"/> says so; false when it gave up, the thread still
    /// waiting for the sound server (it is then left to the process's end, its lines no longer taken).</summary>
    public bool WaitOpened(TimeSpan wait, Func<bool> closing)
    {
        ArgumentNullException.ThrowIfNull(closing);
        long until = _started + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        while (!_thread.Join(20))
        {
            if (closing() || Stopwatch.GetTimestamp() > until)
            {
                _silencer.Dispose();
                Lines.Dispose();
                return false;
            }
        }

        Lines.Dispose();
        return true;
    }

    private void Open()
    {
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            _silencer.Dispose();
        }
    }
}
