using System.Diagnostics;
using Raylib_cs;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The engine's sound through raylib: the world's audio system presents each frame's mix here, the
/// <see cref="VoiceMixer"/> turns it into stereo floats, and <see cref="Pump"/> hands raylib's audio stream the
/// buffers it has played. Without a sound device (or with only miniaudio's silent back-end, as under a virtual
/// display) there is no player: the host logs one line and the game runs silent.
/// </summary>
/// <remarks>
/// <para>The device can also go away while the game runs (a sound server stopped or restarted, a headset unplugged).
/// Raylib does not say so; the stream just stops taking sound, which <see cref="AudioDeviceWatch"/> notices. The
/// player then logs one line and goes silent, and never touches the device again: it only looks at the stream's own
/// flags, in case the device was late rather than gone (a stream that a busy sound server set up slowly), and plays
/// on when it takes sound after all.</para>
/// <para>That matters at exit. With PulseAudio, miniaudio's device thread waits in the sound server's main loop
/// without a time-out; once the server is gone nothing wakes it, and <c>CloseAudioDevice</c> (miniaudio's
/// <c>ma_device_uninit</c>) joins that thread, so it waits forever and the program never exits. A lost device is
/// therefore left unclosed (the process's end releases it), and so is one that takes no more sound in the last
/// moments (<see cref="LastSignWait"/>); a device that still plays is closed on a background thread with a bounded
/// wait (<see cref="CloseWait"/>), in case it goes away during the close itself.</para>
/// </remarks>
internal sealed unsafe class AudioPlayer : IAudioOutput, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per stream buffer: raylib keeps two, so about 46 ms of sound is queued at most.</summary>
    public const int FramesPerBuffer = 1024;

    /// <summary>How long the start waits for the sound device to open before the game goes on silent. Opening asks
    /// the sound server, and miniaudio waits for its answer without a time-out: a server that does not answer (a
    /// busy machine, a server that hangs) would otherwise hold the window, even one told to close, for as long as it
    /// stays silent.</summary>
    public static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(5);

    /// <summary>How long the exit waits for the device to close before going on without it.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    /// <summary>How long the exit gives a playing device to take one more buffer before taking it as lost and leaving
    /// it unclosed. A device takes one every 23 ms; the margin is for a machine so busy that the sound server itself
    /// waits its turn. A device that has not begun taking sound yet (a short run) is not waited for at all.</summary>
    public static readonly TimeSpan LastSignWait = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Raylib plays a stream at its centre pan with a sine-like pan law that gives each ear 0.6875 of the signal
    /// (measured: a 0.05 tone records at 0.034). The stream's volume undoes it, so the mixer's output reaches the
    /// device as it is and the limiter's ceiling is the device's level.
    /// </summary>
    private const float CentrePanCompensation = 1f / 0.6875f;

    private const string LogContext = "audio";

    private readonly VoiceMixer _mixer = new(SampleRate);
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private readonly AudioStream _stream;
    private readonly AppLog _log;
    private readonly AudioDeviceWatch _watch;
    private bool _primed;
    private bool _paused;
    private bool _disposed;

    private AudioPlayer(AudioStream stream, AppLog log)
    {
        _stream = stream;
        _log = log;
        _watch = new AudioDeviceWatch(Stopwatch.GetTimestamp(), Stopwatch.Frequency);
    }

    public VoiceMixer Mixer => _mixer;

    /// <summary>True once the device has gone away: the game runs silent from then on.</summary>
    public bool IsLost => _watch.IsLost;

    /// <summary>Finishes the sound device's start (<see cref="AudioDeviceStart"/>) with a float stereo stream; null,
    /// with one log line, when there is no device. The device gets <see cref="OpenWait"/> from its start to open,
    /// and none at all once <paramref name="closing"/> says the window is closing; a device still opening then is
    /// left to the process's end, like a lost one.</summary>
    public static AudioPlayer? TryOpen(AppLog log, AudioDeviceStart start, Func<bool> closing)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(closing);
        if (!start.WaitOpened(OpenWait, closing))
        {
            if (!closing())
            {
                log.Warning($"The sound server did not answer within {OpenWait.TotalSeconds:0} s: the game runs silent.",
                    LogContext);
            }

            return null;
        }

        NativeLogCapture said = start.Lines;
        if (!Raylib.IsAudioDeviceReady())
        {
            string? problem = said.FirstWarning;
            log.Info(problem is null
                ? "No audio device: the game runs silent."
                : $"No audio device ({problem}): the game runs silent.", LogContext);
            return null;
        }

        string? backend = said.LineWith("Backend:");
        if (backend is not null && backend.Contains("| Null", StringComparison.OrdinalIgnoreCase))
        {
            Raylib.CloseAudioDevice();
            log.Info("No audio device (only the silent back-end is available): the game runs silent.", LogContext);
            return null;
        }

        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Info("The audio stream could not be opened: the game runs silent.", LogContext);
            return null;
        }

        Raylib.SetMasterVolume(1f);
        Raylib.SetAudioStreamVolume(stream, CentrePanCompensation);
        Raylib.PlayAudioStream(stream);
        string through = backend is null ? "" : $" ({backend[(backend.IndexOf(':') + 1)..].Trim()})";
        log.Info($"Sound plays through the default audio device{through}, {SampleRate} Hz stereo.", LogContext);
        return new AudioPlayer(stream, log);
    }

    public void Present(AudioMix mix)
    {
        if (!_watch.IsLost)
        {
            _mixer.Apply(mix);
        }
    }

    /// <summary>Refills the stream's played buffers with the next stretch of the mix (call once per frame), and
    /// notices when the device has stopped taking sound, or takes it again after all.</summary>
    public void Pump()
    {
        // A lost device is only looked at through the stream's own flags, which it sets if it comes back.
        if (_disposed || _paused || (_watch.IsLost && !Raylib.IsAudioStreamProcessed(_stream)))
        {
            return;
        }

        // Raylib double-buffers the stream: at most two buffers are due.
        bool took = false;
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Render(_buffer);
            fixed (float* samples = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, samples, FramesPerBuffer);
            }

            took = true;
        }

        long now = Stopwatch.GetTimestamp();
        if (took && !_primed)
        {
            // The stream's buffers start out free: filling them the first time is not the device taking sound.
            _primed = true;
        }
        else if (took)
        {
            if (_watch.Took(now))
            {
                _log.Info("The audio device takes sound again (it was only late): the game's sound is back.", LogContext);
            }
        }
        else if (_watch.TookNothing(now))
        {
            _log.Warning($"The audio device stopped taking sound for {_watch.Patience.TotalSeconds:0.#} s "
                + "and is taken as lost: the game goes on silent.", LogContext);
        }
    }

    /// <summary>Holds the sound while the game is paused.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused || _disposed)
        {
            return;
        }

        _paused = paused;
        if (_watch.IsLost)
        {
            return;
        }

        if (paused)
        {
            Raylib.PauseAudioStream(_stream);
        }
        else
        {
            Raylib.ResumeAudioStream(_stream);
            _watch.Resumed(Stopwatch.GetTimestamp());
        }
    }

    /// <summary>Closes the device, unless it is lost, and never waits longer than <see cref="CloseWait"/>.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_watch.HasStarted)
        {
            // A run too short for the stream to have taken its first buffer: waiting for one would cost the exit up
            // to the watch's start wait, and closing a device that never played risks the hang described in the
            // remarks. Left unclosed, like a lost one; the process's end releases it.
            return;
        }
        if (!_watch.IsLost && !_paused && !TakesSoundWithin(LastSignWait))
        {
            _log.Warning("The audio device stopped taking sound just before the end and is taken as lost: "
                + "it is left unclosed.", LogContext);
            return;
        }

        if (_watch.IsLost)
        {
            // Closing would join miniaudio's device thread, which nothing wakes any more (see the remarks).
            return;
        }

        AudioStream stream = _stream;
        var close = new Thread(() =>
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        })
        {
            IsBackground = true,
            Name = "Audio device close",
        };
        close.Start();
        if (!close.Join(CloseWait))
        {
            _log.Warning($"The audio device did not close within {CloseWait.TotalSeconds:0} s (its sound server has "
                + "probably gone away): the program ends without closing it.", LogContext);
        }
    }

    /// <summary>True when the stream takes a buffer within <paramref name="wait"/>: the device is still there.</summary>
    private bool TakesSoundWithin(TimeSpan wait)
    {
        long until = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        while (!Raylib.IsAudioStreamProcessed(_stream))
        {
            if (Stopwatch.GetTimestamp() > until)
            {
                return false;
            }

            Thread.Sleep(5);
        }

        return true;
    }
}
