namespace TolvaneVR.Interactions.Tests;

/// <summary>A file on a disk with room for <c>capacity</c> bytes: every write beyond them fails as a full disk's
/// does.</summary>
internal sealed class FullDiskStream(int capacity) : MemoryStream
{
    public const string Reason = "No space left on device";

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Length + count > capacity)
        {
            throw new IOException(Reason);
        }

        base.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public override void WriteByte(byte value) => Write([value], 0, 1);
}
