namespace TolvaneVR.Engine;

/// <summary>Up to four bones that move one vertex of a skinned mesh, with their weights (weights of unused slots are
/// 0; the weights need not add up to 1, skinning divides by their sum).</summary>
public readonly record struct BoneWeight(
    int BoneIndex0, float Weight0,
    int BoneIndex1 = 0, float Weight1 = 0f,
    int BoneIndex2 = 0, float Weight2 = 0f,
    int BoneIndex3 = 0, float Weight3 = 0f)
{
    /// <summary>A vertex moved by one bone alone.</summary>
    public static BoneWeight Single(int boneIndex) => new(boneIndex, 1f);

    public float TotalWeight => Weight0 + Weight1 + Weight2 + Weight3;
}
