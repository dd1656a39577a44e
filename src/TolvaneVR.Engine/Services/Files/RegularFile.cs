using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TolvaneVR.Engine;

/// <summary>
/// Opens a file for reading only when it is a regular file. A named pipe would block the open until something
/// writes to it, and a device would read without end, so on Linux the file is opened without waiting and its type
/// is asked of the open descriptor itself (no gap between the question and the open). Elsewhere only folders are
/// told apart.
/// </summary>
public static partial class RegularFile
{
    private const string Libc = "libc";
    private const int OpenReadOnly = 0;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 0x1C;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int ErrorNoEntry = 2;
    private const int ErrorAccess = 13;
    private const int ErrorNotFolder = 20;
    private const int ErrorNoDevice = 6;

    /// <summary>The opened file; or null, with <paramref name="kind"/> naming what it is instead ("a directory", "a
    /// named pipe"…). A missing file or a refused open throws as <see cref="FileStream"/> would.</summary>
    public static FileStream? OpenRead(string path, out string kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // The system call would read the name only up to a NUL, and open another file than the one named.
        if (path.Contains('\0', StringComparison.Ordinal))
        {
            throw new IOException("the name holds a NUL character");
        }

        kind = string.Empty;
        if (Directory.Exists(path))
        {
            kind = "a directory";
            return null;
        }

        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        }

        int descriptor = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw error switch
            {
                ErrorNoEntry => new FileNotFoundException(null, path),
                ErrorNotFolder => new DirectoryNotFoundException(),
                ErrorAccess => new UnauthorizedAccessException(),
                // A socket cannot be opened at all.
                ErrorNoDevice => new IOException("not a regular file (a socket)"),
                _ => new IOException(Marshal.GetPInvokeErrorMessage(error)),
            };
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        string? other = KindOf(descriptor);
        if (other is not null)
        {
            handle.Dispose();
            kind = other;
            return null;
        }

        return new FileStream(handle, FileAccess.Read, bufferSize: 1);
    }

    /// <summary>Null for a regular file (or when the system cannot say); otherwise what the descriptor is.</summary>
    private static unsafe string? KindOf(int descriptor)
    {
        byte* buffer = stackalloc byte[StatxSize];
        new Span<byte>(buffer, StatxSize).Clear();
        try
        {
            if (Statx(descriptor, string.Empty, AtEmptyPath, StatxType, buffer) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        int type = *(ushort*)(buffer + StatxModeOffset) & TypeMask;
        return type switch
        {
            0x8000 => null,
            0x4000 => "a directory",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "something other than a regular file",
        };
    }

    [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(Libc, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
