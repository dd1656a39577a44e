namespace TolvaneVR.Desktop.Tests;

/// <summary>A new file on a disk with room for <c>room</c> more bytes: writes beyond them fail as a full disk's do
/// (the same error number, so the collector can tell).</summary>
internal sealed class FullDiskFile(string path, int room) : FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, useAsync: true)
{
    public const string Reason = "No space left on device";
    private const int NoSpace = 28;

    private long _written;

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        Take(buffer.Length);
        base.Write(buffer);
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        Take(buffer.Length);
        return base.WriteAsync(buffer, cancellationToken);
    }

    private void Take(int count)
    {
        if (_written + count > room)
        {
            throw new IOException(Reason, NoSpace);
        }

        _written += count;
    }
}
