using System.Globalization;

namespace TolvaneVR.Desktop;

/// <summary>
/// Whether a standard output descriptor was really handed to the program. When the program is started with one
/// closed (<c>2&gt;&amp;-</c>), the runtime's own start-up takes the free number for a pipe it uses inside the
/// process, and writing "to standard error" would then write into that pipe and abort the runtime. Such a
/// descriptor is told apart by the read end of the same pipe being open in this process too: no pipe a parent hands
/// over has its reading end here.
/// </summary>
internal static class InheritedStream
{
    private const string Descriptors = "/proc/self/fd";
    private const string DescriptorInfo = "/proc/self/fdinfo";

    /// <summary>Standard output (1) or error (2) as a stream; a <see cref="ClosedOutputStream"/> when it was closed at start.</summary>
    public static Stream Open(int descriptor)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(descriptor, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(descriptor, 2);
        if (IsTakenByTheRuntime(descriptor))
        {
            return new ClosedOutputStream();
        }

        return descriptor == 1 ? Console.OpenStandardOutput() : Console.OpenStandardError();
    }

    private static bool IsTakenByTheRuntime(int descriptor)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            string? target = LinkOf(descriptor.ToString(CultureInfo.InvariantCulture));
            if (target is null || !target.StartsWith("pipe:", StringComparison.Ordinal))
            {
                return false;
            }

            foreach (string entry in Directory.EnumerateFileSystemEntries(Descriptors))
            {
                string name = Path.GetFileName(entry);
                if (name == descriptor.ToString(CultureInfo.InvariantCulture) || LinkOf(name) != target)
                {
                    continue;
                }

                if (IsReadOnly(name))
                {
                    return true;
                }
            }

            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? LinkOf(string name)
    {
        try
        {
            return new FileInfo(Path.Combine(Descriptors, name)).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The "flags:" line of the descriptor's info is octal; its lowest two bits are the access mode.</summary>
    private static bool IsReadOnly(string name)
    {
        string info;
        try
        {
            info = File.ReadAllText(Path.Combine(DescriptorInfo, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        foreach (string line in info.Split('\n'))
        {
            if (line.StartsWith("flags:", StringComparison.Ordinal))
            {
                string octal = line["flags:".Length..].Trim();
                try
                {
                    return (Convert.ToInt32(octal, 8) & 3) == 0;
                }
                catch (FormatException)
                {
                    return false;
                }
            }
        }

        return false;
    }
}
