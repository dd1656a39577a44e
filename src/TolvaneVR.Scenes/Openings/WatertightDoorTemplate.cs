using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// The watertight door with a wheel, as a wall piece.
/// </summary>
/// <remarks>
/// <code>
/// (root)                  Nautilusdoor, Closable (the caller's root and block)
///   "Nautilus Wall"       the wall with an iron frame round the doorway
///     "Hinge"             the leaf's rotationPlane: on the hinge, x along the shut leaf, y into the tower, z up
///       "Door Leaf"       DoorPanel, BoxCollider, AudioSource (thud): an iron plate with rivets; turns about z
///         "Wheel Plane"   the wheel's rotationPlane: at the wheel's centre, y along the axle (into the tower)
///           "Wheel"       Wheel, BoxCollider (the rim), AudioSource (clank): the wheel's pivot (wheelRotator)
///           "Wheel Sparks"
///         "Close Dust"
///     "Water"             ParticleSystem pouring in at the lintel
///     "Foam"              ParticleSystem seeping round the leaf's edge
/// </code>
/// The wheel sits on the leaf, so it comes with the leaf; it engages only once the leaf is nearly shut.
/// </remarks>
internal static class WatertightDoorTemplate
{
    // ---- The values a designer tunes (metres; the wall's frame). ----
    private const float DoorwayWidth = 0.3f;
    private const float DoorwayHeight = 0.6f;
    private const float DoorwayBottom = 0.06f;
    private const float LeafThickness = 0.03f;
    private const float WheelRadius = 0.085f;
    private const float WheelStandOff = 0.045f;
    // ---- End of the designer's values. ----

    public static OpeningHole Hole => new(DoorwayWidth * 0.5f, DoorwayBottom, DoorwayBottom + DoorwayHeight);

    public static Nautilusdoor Add(SceneObject root, OpeningParts parts, float wallDistance)
    {
        SceneObject wall = OpeningParts.Child("Nautilus Wall", root, new Vector3(0f, 0f, wallDistance));
        parts.WallWithAperture(wall, 0f, DoorwayBottom, DoorwayWidth, DoorwayHeight, PaletteSwatch.StoneDark);
        float face = OpeningParts.InnerFace;
        SceneObject frame = OpeningParts.Child("Door Frame", wall, new Vector3(0f, 0f, face - 0.006f));
        float fw = DoorwayWidth + 0.05f;
        parts.Show(frame, "Door Frame",
            OpeningParts.BoxPiece(new Vector3(0.025f, DoorwayHeight + 0.05f, 0.012f),
                new Vector3(-fw * 0.5f + 0.0125f, DoorwayBottom + DoorwayHeight * 0.5f, 0f), PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(0.025f, DoorwayHeight + 0.05f, 0.012f),
                new Vector3(fw * 0.5f - 0.0125f, DoorwayBottom + DoorwayHeight * 0.5f, 0f), PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(fw, 0.025f, 0.012f),
                new Vector3(0f, DoorwayBottom + DoorwayHeight + 0.0125f, 0f), PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(fw, 0.025f, 0.012f), new Vector3(0f, DoorwayBottom - 0.0125f, 0f),
                PaletteSwatch.Iron));

        float leafZ = face - 0.012f - LeafThickness * 0.5f;
        SceneObject hinge = OpeningParts.Child("Hinge", wall, new Vector3(-DoorwayWidth * 0.5f, DoorwayBottom, leafZ),
            OpeningParts.Frame(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY));
        SceneObject leaf = OpeningParts.Child("Door Leaf", hinge, Vector3.Zero);
        float w = DoorwayWidth;
        float h = DoorwayHeight;
        var plate = new List<(Mesh, Matrix4x4)>
        {
            OpeningParts.BoxPiece(new Vector3(w, LeafThickness, h), new Vector3(w * 0.5f, 0f, h * 0.5f), PaletteSwatch.Iron),
        };
        for (int i = 0; i < 6; i++)
        {
            float x = i % 2 == 0 ? 0.025f : w - 0.025f;
            float z = 0.04f + (h - 0.08f) * (i / 2) / 2f;
            plate.Add(OpeningParts.BoxPiece(new Vector3(0.012f, 0.008f, 0.012f),
                new Vector3(x, LeafThickness * 0.5f + 0.004f, z), PaletteSwatch.Brass));
        }
        parts.Show(leaf, "Door Leaf", [.. plate]);
        OpeningParts.Box(leaf, new Vector3(w, LeafThickness + 0.02f, h), new Vector3(w * 0.5f, 0.005f, h * 0.5f));
        parts.Sound(leaf, parts.Sounds.Thud);
        DoorPanel panel = leaf.AddComponent<DoorPanel>();
        panel.rotationPlane = hinge.Transform;
        panel.DesktopPart = DesktopPart.WatertightLeaf;
        panel.onCloseEffect = OpeningParts.Dust(leaf, "Close Dust", new Vector3(w, 0f, h * 0.5f),
            new Vector3(0.01f, 0.01f, h));

        // The wheel's plane in the leaf's frame: y (the axle) into the tower, the hand turning in its x–z plane.
        Vector3 wheelCentre = new(w * 0.5f + 0.02f, LeafThickness * 0.5f + WheelStandOff, h * 0.55f);
        SceneObject plane = OpeningParts.Child("Wheel Plane", leaf, wheelCentre);
        parts.Show(plane, "Axle", OpeningParts.Piece(MeshBuilder.Cylinder(0.012f, WheelStandOff, 6), PaletteSwatch.Iron,
            Matrix4x4.CreateTranslation(0f, -WheelStandOff, 0f)));
        SceneObject wheelObject = OpeningParts.Child("Wheel", plane, Vector3.Zero);
        var spokes = new List<(Mesh, Matrix4x4)>
        {
            OpeningParts.Piece(MeshBuilder.RingSegment(WheelRadius - 0.014f, WheelRadius, 0.018f, 0f, 360f, 12),
                PaletteSwatch.Brass, Matrix4x4.CreateTranslation(0f, -0.009f, 0f)),
            OpeningParts.Piece(MeshBuilder.Cylinder(0.02f, 0.024f, 8), PaletteSwatch.Iron,
                Matrix4x4.CreateTranslation(0f, -0.012f, 0f)),
        };
        for (int i = 0; i < 3; i++)
        {
            spokes.Add(OpeningParts.Piece(MeshBuilder.Box(new Vector3(0.012f, 0.012f, 2f * WheelRadius - 0.01f)),
                PaletteSwatch.Brass, Matrix4x4.CreateRotationY(MathF.PI * i / 3f)));
        }
        // A red knob on one spoke shows which way the wheel has turned.
        spokes.Add(OpeningParts.BoxPiece(new Vector3(0.02f, 0.03f, 0.02f), new Vector3(0f, 0.012f, WheelRadius - 0.007f),
            PaletteSwatch.ClothRed));
        parts.Show(wheelObject, "Wheel", [.. spokes]);
        OpeningParts.Box(wheelObject, new Vector3(2f * WheelRadius, 0.05f, 2f * WheelRadius));
        parts.Sound(wheelObject, parts.Sounds.Clank);
        Wheel wheel = wheelObject.AddComponent<Wheel>();
        wheel.DesktopPart = DesktopPart.Wheel;
        wheel.rotationPlane = plane.Transform;
        wheel.onLockEffect = OpeningParts.Sparks(plane, "Wheel Sparks", new Vector3(0f, 0.02f, 0f),
            new Vector3(2f * WheelRadius, 0.01f, 2f * WheelRadius));

        Nautilusdoor door = root.AddComponent<Nautilusdoor>();
        door.doorPanel = panel;
        door.wheel = wheel;
        door.wheelRotator = wheelObject.Transform;
        door.waterCrashingDownEffect = OpeningParts.Pour(wall, "Water",
            new Vector3(0f, DoorwayBottom + DoorwayHeight - 0.03f, 0f), DoorwayWidth - 0.04f, withFoam: false, 0f);
        door.waterFoamEffect = OpeningParts.Foam(wall, "Foam", new Vector3(DoorwayWidth * 0.5f, DoorwayBottom + 0.02f,
            face - 0.03f), 0.04f);
        return door;
    }
}
