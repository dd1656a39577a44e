using Raylib_cs;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The engine's sound through raylib: the world's audio system presents each frame's mix here, the
/// <see cref="VoiceMixer"/> turns it into stereo floats, and <see cref="Pump"/> hands raylib's audio stream the
/// buffers it has played. Without a sound device (or with only miniaudio's silent back-end, as under a virtual
/// display) there is no player: the host logs one line and the game runs silent.
/// </summary>
internal sealed unsafe class AudioPlayer : IAudioOutput, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per stream buffer: raylib keeps two, so about 46 ms of sound is queued at most.</summary>
    public const int FramesPerBuffer = 1024;

    private const string LogContext = "audio";

    private readonly VoiceMixer _mixer = new(SampleRate);
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private readonly AudioStream _stream;
    private bool _paused;
    private bool _disposed;

    private AudioPlayer(AudioStream stream) => _stream = stream;

    public VoiceMixer Mixer => _mixer;

    /// <summary>Opens the sound device and a float stereo stream; null, with one log line, when there is none.</summary>
    public static AudioPlayer? TryOpen(AppLog log, NativeLog nativeLog)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(nativeLog);
        nativeLog.Hold();
        using (NativeStderrSilencer.Begin())
        {
            Raylib.InitAudioDevice();
        }

        string? problem = nativeLog.TakeHeld();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(problem is null
                ? "No audio device: the game runs silent."
                : $"No audio device ({problem}): the game runs silent.", LogContext);
            return null;
        }

        if (nativeLog.RecentlySaid("Backend:") && nativeLog.RecentlySaid("| Null"))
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
        Raylib.PlayAudioStream(stream);
        return new AudioPlayer(stream);
    }

    public void Present(AudioMix mix) => _mixer.Apply(mix);

    /// <summary>Refills the stream's played buffers with the next stretch of the mix (call once per frame).</summary>
    public void Pump()
    {
        if (_disposed || _paused)
        {
            return;
        }

        // Raylib double-buffers the stream: at most two buffers are due.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Render(_buffer);
            fixed (float* samples = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, samples, FramesPerBuffer);
            }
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
        if (paused)
        {
            Raylib.PauseAudioStream(_stream);
        }
        else
        {
            Raylib.ResumeAudioStream(_stream);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
