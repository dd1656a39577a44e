using TolvaneVR.Logic;

namespace TolvaneVR.Desktop;

/// <summary>A descriptor table read from a file, with where each descriptor and each of its keys stand, so later checks can point at them.</summary>
/// <param name="Descriptors">The descriptors, in file order.</param>
/// <param name="ObjectPositions">For each descriptor, "line:column" of its opening brace.</param>
/// <param name="KeyPositions">For each descriptor, "line:column" of each key it gives.</param>
internal sealed record DescriptorTable(WallDescriptor[] Descriptors, string[] ObjectPositions, IReadOnlyDictionary<string, string>[] KeyPositions)
{
    /// <summary>Where a field of a descriptor was given, or the descriptor itself when the field was left out.</summary>
    public string PositionOf(int index, string? field) =>
        field is not null && KeyPositions[index].TryGetValue(field, out string? position) ? position : ObjectPositions[index];
}
