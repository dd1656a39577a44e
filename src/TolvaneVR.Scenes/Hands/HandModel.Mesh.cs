using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

public static partial class HandModel
{
    private const int WristBone = 0;
    private const int DigitSides = 6;
    private const int SlabSides = 8;

    // How far each digit's tube reaches back into the palm, so that no gap opens at the knuckle when it bends.
    private const float DigitRootDepth = 0.012f;

    /// <summary>
    /// The hand's skin in the model's frame at rest (fingers straight): a cuff and a palm moved by the wrist, and per
    /// digit a hexagonal tube whose rings at the joints are shared half and half by the two bones they join, so a bent
    /// joint folds instead of tearing. About 340 triangles.
    /// </summary>
    private static Mesh CreateMesh(Handedness handedness)
    {
        bool left = handedness == Handedness.Left;
        var sketch = new SkinnedMeshSketch(mirrored: left);
        AddCuff(sketch, left ? LeftCuffSwatch : RightCuffSwatch);
        AddPalm(sketch);
        for (int digit = 0; digit < DigitCount; digit++)
        {
            AddDigit(sketch, Shape(digit), 1 + digit * BonesPerDigit);
        }
        return sketch.Build(left ? "Left Hand" : "Right Hand");
    }

    private static void AddCuff(SkinnedMeshSketch sketch, PaletteSwatch swatch)
    {
        var back = new Vector3(0f, 0f, -CuffLength);
        var front = new Vector3(0f, 0f, -0.002f);
        SkinCorner[] backRing = Slab(back, CuffWidth, CuffThickness, 0f);
        SkinCorner[] frontRing = Slab(front, CuffWidth, CuffThickness, 0f);
        sketch.AddBand(backRing, back, frontRing, front, swatch);
        sketch.AddCap(backRing, Rigid(back, WristBone), -Vector3.UnitZ, swatch);
        sketch.AddCap(frontRing, Rigid(front, WristBone), Vector3.UnitZ, swatch);
    }

    private static void AddPalm(SkinnedMeshSketch sketch)
    {
        var wrist = new Vector3(0f, 0f, -0.010f);
        var middle = new Vector3(0f, -0.001f, KnuckleLineZ * 0.45f);
        var knuckles = new Vector3(0f, 0f, KnuckleLineZ);
        SkinCorner[] wristRing = Slab(wrist, PalmWidthAtWrist, PalmThickness * 0.9f, 0f);
        SkinCorner[] middleRing = Slab(middle, (PalmWidthAtWrist + PalmWidthAtKnuckles) * 0.5f, PalmThickness, 0f);
        SkinCorner[] knuckleRing = Slab(knuckles, PalmWidthAtKnuckles, PalmThicknessAtKnuckles, KnuckleLineSlope);
        sketch.AddBand(wristRing, wrist, middleRing, middle, SkinSwatch);
        sketch.AddBand(middleRing, middle, knuckleRing, knuckles, SkinSwatch);
        sketch.AddCap(knuckleRing, Rigid(knuckles, WristBone), Vector3.UnitZ, SkinSwatch);
    }

    /// <summary>A digit's tube: a ring in the palm (wrist only), one at each joint (shared by the bones it joins), one
    /// short of the tip and a blunt point at the tip (last bone only).</summary>
    private static void AddDigit(SkinnedMeshSketch sketch, DigitShape shape, int firstBone)
    {
        Quaternion rest = Rotation.Euler(shape.RestEuler);
        float joint2 = shape.Length1;
        float joint3 = shape.Length1 + shape.Length2;
        float tipRing = shape.Length - shape.TipRadius * 0.5f;
        int bone1 = firstBone;
        int bone2 = firstBone + 1;
        int bone3 = firstBone + 2;
        Span<float> stations = [-DigitRootDepth, 0f, joint2, joint3, tipRing];
        Span<BoneWeight> weights =
        [
            BoneWeight.Single(WristBone),
            Shared(WristBone, bone1),
            Shared(bone1, bone2),
            Shared(bone2, bone3),
            BoneWeight.Single(bone3),
        ];
        SkinCorner[] previous = [];
        Vector3 previousCenter = default;
        for (int s = 0; s < stations.Length; s++)
        {
            Vector3 center = shape.Base + Vector3.Transform(new Vector3(0f, 0f, stations[s]), rest);
            float radius = s == stations.Length - 1 ? shape.TipRadius * 0.85f : shape.RadiusAt(stations[s]);
            SkinCorner[] ring = Hexagon(center, rest, radius, radius * shape.Flatness, weights[s]);
            if (s > 0)
            {
                sketch.AddBand(previous, previousCenter, ring, center, SkinSwatch);
            }
            previous = ring;
            previousCenter = center;
        }
        Vector3 along = Vector3.Transform(Vector3.UnitZ, rest);
        Vector3 tip = shape.Base + along * shape.Length;
        sketch.AddCap(previous, new SkinCorner(tip, BoneWeight.Single(bone3)), along, SkinSwatch);
    }

    /// <summary>A flattened hexagon round <paramref name="center"/>, across the digit's length.</summary>
    private static SkinCorner[] Hexagon(Vector3 center, Quaternion rest, float halfWidth, float halfHeight,
        BoneWeight weight)
    {
        var ring = new SkinCorner[DigitSides];
        for (int i = 0; i < DigitSides; i++)
        {
            float angle = MathF.Tau * i / DigitSides;
            var offset = new Vector3(halfWidth * MathF.Cos(angle), halfHeight * MathF.Sin(angle), 0f);
            ring[i] = new SkinCorner(center + Vector3.Transform(offset, rest), weight);
        }
        return ring;
    }

    /// <summary>An octagon with bevelled corners across z, wrist-bound; <paramref name="slope"/> moves each corner
    /// along z by that much per metre of x (the knuckle line).</summary>
    private static SkinCorner[] Slab(Vector3 center, float width, float thickness, float slope)
    {
        float x = width * 0.5f;
        float y = thickness * 0.5f;
        Span<Vector2> outline =
        [
            new(x, -y * 0.45f), new(x, y * 0.45f), new(x * 0.72f, y), new(-x * 0.72f, y),
            new(-x, y * 0.45f), new(-x, -y * 0.45f), new(-x * 0.72f, -y), new(x * 0.72f, -y),
        ];
        var ring = new SkinCorner[SlabSides];
        for (int i = 0; i < SlabSides; i++)
        {
            var p = new Vector3(center.X + outline[i].X, center.Y + outline[i].Y, center.Z + slope * outline[i].X);
            ring[i] = Rigid(p, WristBone);
        }
        return ring;
    }

    private static SkinCorner Rigid(Vector3 position, int bone) => new(position, BoneWeight.Single(bone));

    private static BoneWeight Shared(int a, int b) => new(a, 0.5f, b, 0.5f);
}
