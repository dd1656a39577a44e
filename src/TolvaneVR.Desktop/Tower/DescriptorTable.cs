using TolvaneVR.Logic;

namespace TolvaneVR.Desktop;

/// <summary>A descriptor table read from a file, with where each descriptor starts so later checks can point at it.</summary>
/// <param name="Descriptors">The descriptors, in file order.</param>
/// <param name="Lines">For each descriptor, the 1-based line of its opening brace.</param>
internal sealed record DescriptorTable(WallDescriptor[] Descriptors, int[] Lines);
