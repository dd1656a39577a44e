namespace TolvaneVR.Scenes;

/// <summary>
/// Paths of the hand model's bones relative to its model object (the one holding the skinned mesh and the animator),
/// as the animator's clips and masks name them. Each digit has three bones from the palm outwards and an unweighted
/// tip marker at its end (for reach and pinch checks).
/// </summary>
public static class HandBones
{
    public const string Wrist = "Wrist";

    public const string Thumb1 = Wrist + "/Thumb1";
    public const string Thumb2 = Thumb1 + "/Thumb2";
    public const string Thumb3 = Thumb2 + "/Thumb3";
    public const string ThumbTip = Thumb3 + "/ThumbTip";

    public const string Index1 = Wrist + "/Index1";
    public const string Index2 = Index1 + "/Index2";
    public const string Index3 = Index2 + "/Index3";
    public const string IndexTip = Index3 + "/IndexTip";

    public const string Middle1 = Wrist + "/Middle1";
    public const string Middle2 = Middle1 + "/Middle2";
    public const string Middle3 = Middle2 + "/Middle3";
    public const string MiddleTip = Middle3 + "/MiddleTip";

    public const string Ring1 = Wrist + "/Ring1";
    public const string Ring2 = Ring1 + "/Ring2";
    public const string Ring3 = Ring2 + "/Ring3";
    public const string RingTip = Ring3 + "/RingTip";

    public const string Pinky1 = Wrist + "/Pinky1";
    public const string Pinky2 = Pinky1 + "/Pinky2";
    public const string Pinky3 = Pinky2 + "/Pinky3";
    public const string PinkyTip = Pinky3 + "/PinkyTip";
}
