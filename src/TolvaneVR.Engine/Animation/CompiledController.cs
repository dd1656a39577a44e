using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// A controller flattened for evaluation without allocation: the bones any clip poses (by path), motion nodes in
/// arrays, each clip's rotations by bone index, and each layer's mask by bone index. Immutable once built.
/// </summary>
internal sealed class CompiledController
{
    public required string[] BonePaths { get; init; }

    public required CompiledMotionNode[] Nodes { get; init; }

    /// <summary>Node index of each child slot.</summary>
    public required int[] ChildNodes { get; init; }

    /// <summary>Blend threshold of each child slot.</summary>
    public required float[] ChildThresholds { get; init; }

    /// <summary>Switch value of each child slot.</summary>
    public required int[] ChildValues { get; init; }

    /// <summary>Clip rotations, clip-major: [clip × bone count + bone].</summary>
    public required Quaternion[] ClipRotations { get; init; }

    /// <summary>Whether the clip poses the bone, laid out as <see cref="ClipRotations"/>.</summary>
    public required bool[] ClipPoses { get; init; }

    public required string[] LayerNames { get; init; }

    /// <summary>Root node of each layer, or −1 for a layer without a motion.</summary>
    public required int[] LayerRoots { get; init; }

    public required float[] LayerDefaultWeights { get; init; }

    /// <summary>Whether the layer may pose the bone: [layer × bone count + bone].</summary>
    public required bool[] LayerMasks { get; init; }

    public required AnimatorControllerParameter[] Parameters { get; init; }

    public int BoneCount => BonePaths.Length;

    public int LayerCount => LayerNames.Length;

    public int FindParameter(int nameHash)
    {
        AnimatorControllerParameter[] parameters = Parameters;
        for (int i = 0; i < parameters.Length; i++)
        {
            if (parameters[i].NameHash == nameHash)
            {
                return i;
            }
        }
        return -1;
    }
}
