using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// The hinged door with a bar, as a wall piece.
/// </summary>
/// <remarks>
/// <code>
/// (root)                  Door, Closable (the caller's root; its BuildingBlock is the caller's)
///   "Door Wall"           the wall with the doorway, at the wall's distance from the tower's centre
///     "Hinge"             the swing's frame (the leaf's rotationPlane): on the hinge axis, x along the shut leaf, y
///                         into the tower, z up
///       "Door Leaf"       DoorPanel, BoxCollider, AudioSource (thud): planks with a handle; turns about z
///         "Close Dust"    ParticleSystem
///     "Hook Left"         the iron hook's mesh
///       "Hook Left Trigger"   BoxCollider (trigger), TouchableByTaggedCollider (the bar's tag)
///       "Hook Left Sparks"
///     "Hook Right" …      the same on the right
///     "Bar Lock Pose"     where the bar lies across both hooks once locked
///     "Rack"              two pegs above the doorway, a short reach from the hooks
///     "Bar"               tag "DoorBar": Bar, BoxCollider, Rigidbody (kinematic: it stays where the hand leaves it),
///                         AudioSource (clank)
///     "Water"             ParticleSystem pouring in at the lintel, its foam below
/// </code>
/// </remarks>
internal static class HingedDoorTemplate
{
    public const string BarTag = "DoorBar";

    // ---- The values a designer tunes (metres; the wall's frame). ----
    private const float DoorwayWidth = 0.3f;
    private const float DoorwayHeight = 0.62f;
    private const float DoorwayBottom = 0.04f;
    private const float LeafThickness = 0.025f;
    private const float HookHeight = 0.34f;
    private const float HookX = 0.19f;
    private const float HookDepth = 0.065f;
    private const float BarLength = 0.46f;
    private const float BarSection = 0.028f;
    /// <summary>The rack is above the lintel, clear of the leaf's inward swing and a short reach from the hooks.</summary>
    private const float RackAboveDoorway = 0.045f;
    // ---- End of the designer's values. ----

    public static OpeningHole Hole => new(DoorwayWidth * 0.5f, DoorwayBottom, DoorwayBottom + DoorwayHeight);

    public static Door Add(SceneObject root, OpeningParts parts, float wallDistance)
    {
        SceneObject wall = OpeningParts.Child("Door Wall", root, new Vector3(0f, 0f, wallDistance));
        parts.WallWithAperture(wall, 0f, DoorwayBottom, DoorwayWidth, DoorwayHeight);

        float face = OpeningParts.InnerFace;
        float leafZ = face - LeafThickness * 0.5f - 0.003f;
        // x along the wall, y into the tower (−z), z up: the leaf turns about the vertical hinge and opens inward.
        SceneObject hinge = OpeningParts.Child("Hinge", wall, new Vector3(-DoorwayWidth * 0.5f, DoorwayBottom, leafZ),
            OpeningParts.Frame(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY));
        parts.Show(hinge, "Hinge Pin", OpeningParts.Piece(MeshBuilder.Cylinder(0.012f, DoorwayHeight, 6),
            PaletteSwatch.Iron, Matrix4x4.CreateRotationX(MathF.PI * 0.5f)));

        SceneObject leaf = OpeningParts.Child("Door Leaf", hinge, Vector3.Zero);
        float w = DoorwayWidth - 0.01f;
        float h = DoorwayHeight - 0.01f;
        // In the hinge's frame: x across the leaf, z up it, y its thickness (into the tower).
        var planks = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 4; i++)
        {
            float pw = w / 4f;
            planks.Add(OpeningParts.BoxPiece(new Vector3(pw - 0.004f, LeafThickness, h),
                new Vector3(pw * (i + 0.5f), 0f, h * 0.5f), i % 2 == 0 ? PaletteSwatch.Wood : PaletteSwatch.WoodDark));
        }
        planks.Add(OpeningParts.BoxPiece(new Vector3(w, LeafThickness + 0.01f, 0.035f), new Vector3(w * 0.5f, 0f, h * 0.2f),
            PaletteSwatch.WoodDark));
        planks.Add(OpeningParts.BoxPiece(new Vector3(w, LeafThickness + 0.01f, 0.035f), new Vector3(w * 0.5f, 0f, h * 0.8f),
            PaletteSwatch.WoodDark));
        planks.Add(OpeningParts.BoxPiece(new Vector3(0.025f, 0.04f, 0.025f), new Vector3(w - 0.04f, 0.03f, h * 0.5f),
            PaletteSwatch.Brass));
        parts.Show(leaf, "Door Leaf", [.. planks]);
        OpeningParts.Box(leaf, new Vector3(w, LeafThickness + 0.03f, h), new Vector3(w * 0.5f, 0.01f, h * 0.5f));
        parts.Sound(leaf, parts.Sounds.Thud);
        DoorPanel panel = leaf.AddComponent<DoorPanel>();
        panel.DesktopPart = DesktopPart.DoorLeaf;
        panel.rotationPlane = hinge.Transform;
        panel.onCloseEffect = OpeningParts.Dust(leaf, "Close Dust", new Vector3(w * 0.5f, 0f, 0.02f),
            new Vector3(w, 0.01f, 0.02f));

        float hookZ = face - HookDepth * 0.5f;
        SceneObject left = Hook(parts, wall, "Hook Left", new Vector3(-HookX, HookHeight, hookZ));
        SceneObject right = Hook(parts, wall, "Hook Right", new Vector3(HookX, HookHeight, hookZ));

        Vector3 barRest = new(0f, HookHeight + 0.025f, face - 0.041f);
        SceneObject lockPose = OpeningParts.Child("Bar Lock Pose", wall, barRest);

        Vector3 rackAt = new(0f, DoorwayBottom + DoorwayHeight + RackAboveDoorway, face - 0.03f);
        SceneObject rack = OpeningParts.Child("Rack", wall, rackAt);
        parts.Show(rack, "Rack",
            OpeningParts.BoxPiece(new Vector3(0.02f, 0.02f, 0.05f), new Vector3(-0.12f, -0.02f, 0f), PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(0.02f, 0.02f, 0.05f), new Vector3(0.12f, -0.02f, 0f), PaletteSwatch.Iron));

        SceneObject barObject = OpeningParts.Child("Bar", wall, rackAt + new Vector3(0f, 0.005f, -0.005f));
        barObject.Tag = BarTag;
        parts.Show(barObject, "Bar",
            OpeningParts.BoxPiece(new Vector3(BarLength, BarSection, BarSection), Vector3.Zero, PaletteSwatch.WoodDark),
            OpeningParts.BoxPiece(new Vector3(0.02f, BarSection + 0.004f, BarSection + 0.004f),
                new Vector3(-BarLength * 0.5f + 0.01f, 0f, 0f), PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(0.02f, BarSection + 0.004f, BarSection + 0.004f),
                new Vector3(BarLength * 0.5f - 0.01f, 0f, 0f), PaletteSwatch.Iron));
        OpeningParts.Box(barObject, new Vector3(BarLength, BarSection + 0.02f, BarSection + 0.02f));
        Rigidbody body = barObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        parts.Sound(barObject, parts.Sounds.Clank);
        Bar bar = barObject.AddComponent<Bar>();
        bar.DesktopPart = DesktopPart.Bar;
        // The desktop window points the way through the lock: from the leaf held shut to its bar on the rack (on a
        // floor at the feet the rack is below the view), then from the bar in hand to the hooks.
        barObject.AddComponent<DesktopMarker>(marker =>
        {
            marker.ForPart = DesktopPart.DoorLeaf;
            marker.Holder = panel;
            marker.AtStage = DesktopStage.Shut;
            marker.Label = "bar";
        });
        lockPose.AddComponent<DesktopMarker>(marker =>
        {
            marker.ForPart = DesktopPart.Bar;
            marker.Holder = bar;
            marker.Label = "hooks";
        });

        Door door = root.AddComponent<Door>();
        door.doorPanel = panel;
        door.hookTriggerLeft = left.Transform.GetChild(0).SceneObject;
        door.hookTriggerRight = right.Transform.GetChild(0).SceneObject;
        door.hookLeftOnLockEffect = left.Transform.GetChild(1).SceneObject.GetComponent<ParticleSystem>();
        door.hookRightOnLockEffect = right.Transform.GetChild(1).SceneObject.GetComponent<ParticleSystem>();
        door.barLockTransformReference = lockPose.Transform;
        door.waterCrashingDownEffect = OpeningParts.Pour(wall, "Water",
            new Vector3(0f, DoorwayBottom + DoorwayHeight - 0.03f, 0f), DoorwayWidth - 0.04f, withFoam: true,
            fallHeight: DoorwayHeight - 0.05f);
        return door;
    }

    /// <summary>An iron hook standing out of the wall with its trigger (first child) and its sparks (second).</summary>
    private static SceneObject Hook(OpeningParts parts, SceneObject wall, string name, Vector3 at)
    {
        SceneObject hook = OpeningParts.Child(name, wall, at);
        parts.Show(hook, name,
            OpeningParts.BoxPiece(new Vector3(0.022f, 0.022f, HookDepth), Vector3.Zero, PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(0.022f, 0.05f, 0.016f), new Vector3(0f, 0.018f, -HookDepth * 0.5f + 0.008f),
                PaletteSwatch.Iron));
        SceneObject trigger = OpeningParts.Child(name + " Trigger", hook, new Vector3(0f, 0.022f, -HookDepth * 0.5f + 0.03f));
        OpeningParts.Box(trigger, new Vector3(0.07f, 0.06f, 0.07f), trigger: true);
        trigger.AddComponent<TouchableByTaggedCollider>().expectedTag = BarTag;
        OpeningParts.Sparks(hook, name + " Sparks", new Vector3(0f, 0.02f, -HookDepth * 0.5f), new Vector3(0.03f));
        return hook;
    }
}
