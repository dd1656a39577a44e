using System.Numerics;

namespace TolvaneVR.Engine.Tests.Physics;

public sealed class ShapeOverlapTests
{
    private static readonly Vector3 Half = new(0.5f);

    /// <summary>Pairs of volumes that are exactly <paramref name="gap"/> apart (negative: overlapping).</summary>
    private static WorldShape Shape(string name, float gap) => name switch
    {
        "cube" => WorldShape.Box(Vector3.Zero, Quaternion.Identity, Half),
        // A unit cube turned 45° about z: its right edge runs along z at x = 0.7071.
        "edgeZ" => WorldShape.Box(Vector3.Zero, Rotation.Euler(0f, 0f, 45f), Half),
        // A unit cube turned 45° about y whose left edge, along y, faces that edge across the gap: no face of
        // either cube separates them, only the cross product of the two edges does.
        "edgeY" => WorldShape.Box(new Vector3(2f * 0.70710678f + gap, 0f, 0f), Rotation.Euler(0f, 45f, 0f), Half),
        "cornerSphere" => WorldShape.Sphere(new Vector3(0.6f), MathF.Sqrt(0.03f) - gap),
        "capsuleX" => WorldShape.Capsule(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.1f),
        "skewCapsuleZ" => WorldShape.Capsule(new Vector3(0f, 0.2f + gap, -1f), new Vector3(0f, 0.2f + gap, 1f), 0.1f),
        // Lies across the cube's top with both ends far outside it.
        "acrossTop" => WorldShape.Capsule(new Vector3(-2f, 0.55f + gap, 0.3f), new Vector3(2f, 0.55f + gap, -0.3f), 0.05f),
        "alongEdge" => WorldShape.Capsule(new Vector3(0.6f, 0.6f, -2f), new Vector3(0.6f, 0.6f, 2f), MathF.Sqrt(0.02f) - gap),
        "sphereBesideCapsule" => WorldShape.Sphere(new Vector3(0.5f, 0.5f, 0f), 0.4f - gap),
        "sphereOnFace" => WorldShape.Sphere(new Vector3(0.2f, 0.8f + gap, -0.1f), 0.3f),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown shape."),
    };

    [Theory]
    [InlineData("edgeZ", "edgeY")]
    [InlineData("cube", "cornerSphere")]
    [InlineData("cube", "sphereOnFace")]
    [InlineData("capsuleX", "skewCapsuleZ")]
    [InlineData("cube", "acrossTop")]
    [InlineData("cube", "alongEdge")]
    [InlineData("capsuleX", "sphereBesideCapsule")]
    public void Volumes_overlap_once_the_gap_between_them_closes(string first, string second)
    {
        foreach (float gap in new[] { 0.01f, -0.01f })
        {
            WorldShape a = Shape(first, gap);
            WorldShape b = Shape(second, gap);
            Assert.Equal(gap < 0f, ShapeOverlap.Test(a, b));
            Assert.Equal(gap < 0f, ShapeOverlap.Test(b, a));
        }
    }
}
