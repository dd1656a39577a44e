using System.Diagnostics;

namespace TolvaneVR.Desktop.Tests;

/// <summary>A recording in progress from a <see cref="SoundServer"/>'s monitor; <see cref="Finish"/> ends it.</summary>
internal sealed class SoundRecorder : IDisposable
{
    private readonly Process _process;
    private readonly MemoryStream _bytes = new();
    private readonly Task _reading;

    private SoundRecorder(Process process)
    {
        _process = process;
        _reading = process.StandardOutput.BaseStream.CopyToAsync(_bytes);
        _ = process.StandardError.ReadToEndAsync();
    }

    public static SoundRecorder Start(Process parec) => new(parec);

    /// <summary>Stops recording and returns what was heard.</summary>
    public SoundRecording Finish()
    {
        // Let the last buffers of the program's sound reach the monitor.
        Thread.Sleep(300);
        Stop();
        _reading.Wait(TimeSpan.FromSeconds(5));
        return SoundRecording.FromFloat32Stereo(_bytes.ToArray());
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }

    private void Stop()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
    }
}
