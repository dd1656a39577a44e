using System.Runtime.InteropServices;

namespace TolvaneVR.Desktop;

/// <summary>
/// Silences the process's native standard error for a moment. The sound libraries under raylib (ALSA in particular)
/// print their own diagnostics straight to file descriptor 2 while they look for a device; on a machine without
/// sound that is a screenful of lines before the host's one line saying the game runs silent. Linux only; elsewhere
/// it does nothing.
/// </summary>
/// <remarks>The program's own standard error is a duplicate of descriptor 2 taken at start (as .NET's console
/// streams are), so the application log still reaches the terminal meanwhile; only what native code writes to 2
/// itself is lost. Disposing it is safe from any thread and more than once: the thread that opened the device ends
/// it, and so does a caller that gave up waiting for that thread.</remarks>
internal sealed partial class NativeStderrSilencer : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private int _saved = -1;

    private NativeStderrSilencer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            int devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0)
            {
                return;
            }

            _saved = Dup(StandardError);
            if (_saved >= 0)
            {
                Dup2(devNull, StandardError);
            }

            Close(devNull);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    /// <summary>Standard error goes nowhere until the returned object is disposed.</summary>
    public static NativeStderrSilencer Begin() => new();

    public void Dispose()
    {
        int saved = Interlocked.Exchange(ref _saved, -1);
        if (saved >= 0)
        {
            Dup2(saved, StandardError);
            Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
