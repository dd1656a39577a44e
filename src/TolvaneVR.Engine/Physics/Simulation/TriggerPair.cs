namespace TolvaneVR.Engine;

/// <summary>
/// Two overlapping colliders of which at least one is a trigger. <see cref="Key"/> orders pairs by the colliders'
/// registration serials (A's is the lower). The body objects are those that got the entry, so that the same objects
/// get the exit; null when the collider had no body or the body sat on the collider's own object. The two passes
/// mark, in the trigger pass that reads them, a pair that must be checked and a pair found still overlapping.
/// </summary>
internal struct TriggerPair
{
    public long Key;
    public Collider A;
    public Collider B;
    public SceneObject? BodyObjectA;
    public SceneObject? BodyObjectB;
    public int CheckPass;
    public int ConfirmPass;

    public static long MakeKey(int serialA, int serialB) => ((long)serialA << 32) | (uint)serialB;
}
