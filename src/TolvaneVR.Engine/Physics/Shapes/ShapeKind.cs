namespace TolvaneVR.Engine;

/// <summary>The three collision volumes, in the order the pair tests expect (lower kind first).</summary>
internal enum ShapeKind
{
    Sphere = 0,
    Capsule = 1,
    Box = 2,
}
