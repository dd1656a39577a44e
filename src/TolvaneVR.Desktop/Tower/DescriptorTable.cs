using TolvaneVR.Logic;

namespace TolvaneVR.Desktop;

/// <summary>A descriptor table read from a file, with where each descriptor and each of its keys stand, so later
/// checks can point at them. Places are kept as byte offsets and turned into "line:column" only for the one message
/// that needs it: working them out for every key as it is read would rescan the file each time.</summary>
internal sealed class DescriptorTable
{
    private readonly long[] _objectOffsets;
    private readonly IReadOnlyDictionary<string, long>[] _keyOffsets;
    private readonly Func<long, string> _positionText;

    /// <param name="descriptors">The descriptors, in file order.</param>
    /// <param name="objectOffsets">For each descriptor, the reader's offset of its opening brace.</param>
    /// <param name="keyOffsets">For each descriptor, the reader's offset of each key it gives.</param>
    /// <param name="positionText">Turns a reader offset into "line:column".</param>
    public DescriptorTable(WallDescriptor[] descriptors, long[] objectOffsets, IReadOnlyDictionary<string, long>[] keyOffsets, Func<long, string> positionText)
    {
        Descriptors = descriptors;
        _objectOffsets = objectOffsets;
        _keyOffsets = keyOffsets;
        _positionText = positionText;
    }

    public WallDescriptor[] Descriptors { get; }

    /// <summary>"line:column" where a field of a descriptor was given, or of the descriptor itself when the field
    /// was left out.</summary>
    public string PositionOf(int index, string? field) => _positionText(
        field is not null && _keyOffsets[index].TryGetValue(field, out long offset) ? offset : _objectOffsets[index]);
}
