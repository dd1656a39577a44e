using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// The porthole with a latch, as a wall piece.
/// </summary>
/// <remarks>
/// <code>
/// (root)                  Porthole, Closable (the caller's root and block)
///   "Porthole Wall"       the wall with a round hole and a brass ring
///     "Window Hinge"      the side hinge: x up the hinge, z across the disc to its free edge, y outward
///       "Window"          PortholeWindow, BoxCollider, AudioSource (knock): the glazed disc, authored shut; turns
///                         about x
///         "Glass"
///     "Close Dust"
///     "Latch Pivot"       the latch's frame at its pivot right of the window: y towards the player, z towards the
///                         window, x up
///       "Latch"           PortholeVerrou, AudioSource (click): the hook (towards z) and the handle 120° on; turns
///                         about y
///         "Latch Handle"  BoxCollider: the latch's one grab point
///       "Latch Plane"     the latch's rotationPlane: x towards the window, y up, z towards the player
///       "Latch Sparks"
///     "Water", "Foam"     ParticleSystems
/// </code>
/// </remarks>
internal static class PortholeTemplate
{
    // ---- The values a designer tunes (metres; the wall's frame). ----
    private const float CentreHeight = 0.42f;
    private const float Radius = 0.105f;
    private const float CentreX = 0f;
    private const float HookLength = 0.055f;
    private const float HandleLength = 0.07f;
    // ---- End of the designer's values. ----

    public static OpeningHole Hole => new(Radius + 0.03f, CentreHeight - Radius - 0.03f, CentreHeight + Radius + 0.03f);

    public static Porthole Add(SceneObject root, OpeningParts parts, float wallDistance)
    {
        SceneObject wall = OpeningParts.Child("Porthole Wall", root, new Vector3(0f, 0f, wallDistance));
        var centre = new Vector2(CentreX, CentreHeight);
        parts.WallWithRoundAperture(wall, centre, Radius, 12);
        float face = OpeningParts.InnerFace;
        SceneObject ring = OpeningParts.Child("Porthole Ring", wall, new Vector3(CentreX, CentreHeight, face));
        parts.Show(ring, "Porthole Ring", OpeningParts.Piece(
            MeshBuilder.RingSegment(Radius, Radius + 0.025f, 0.012f, 0f, 360f, 12), PaletteSwatch.Brass,
            Matrix4x4.CreateRotationX(MathF.PI * 0.5f)));

        // Hinged on the left: x up the hinge, z across the disc to the right, y outward; it opens into the tower.
        float windowZ = face - 0.014f;
        SceneObject hinge = OpeningParts.Child("Window Hinge", wall, new Vector3(CentreX - Radius, CentreHeight, windowZ),
            OpeningParts.Frame(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX));
        SceneObject windowObject = OpeningParts.Child("Window", hinge, Vector3.Zero);
        SceneObject glass = OpeningParts.Child("Glass", windowObject, Vector3.Zero);
        // Discs and cylinders lie round +y: the disc's axis is the window's y, its centre one radius along z.
        Matrix4x4 onDisc = Matrix4x4.CreateTranslation(0f, -0.004f, Radius);
        parts.Show(windowObject, "Window Frame",
            OpeningParts.Piece(MeshBuilder.RingSegment(Radius - 0.02f, Radius + 0.004f, 0.014f, 0f, 360f, 12),
                PaletteSwatch.Brass, onDisc),
            OpeningParts.BoxPiece(new Vector3(0.02f, 0.02f, 0.03f), new Vector3(0f, 0f, 0.01f), PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(0.03f, 0.03f, 0.02f), new Vector3(0f, -0.015f, 2f * Radius), PaletteSwatch.Brass));
        parts.ShowTransparent(glass, MeshBuilder.Cylinder(Radius - 0.02f, 0.006f, 12), PaletteSwatch.Glass);
        glass.Transform.LocalPosition = new Vector3(0f, -0.003f, Radius);
        OpeningParts.Box(windowObject, new Vector3(2f * Radius, 0.04f, 2f * Radius), new Vector3(0f, -0.01f, Radius));
        parts.Sound(windowObject, parts.Sounds.Knock);
        PortholeWindow window = windowObject.AddComponent<PortholeWindow>();
        window.DesktopPart = DesktopPart.PortholeWindow;
        window.onCloseEffect = OpeningParts.Dust(wall, "Close Dust", new Vector3(CentreX + Radius, CentreHeight, face - 0.02f),
            new Vector3(0.01f, 2f * Radius, 0.01f));

        // The latch right of the window's free edge, its hook reaching over the edge when down (angle 0).
        Vector3 pivotAt = new(CentreX + Radius + 0.045f, CentreHeight, face - 0.032f);
        SceneObject pivot = OpeningParts.Child("Latch Pivot", wall, pivotAt,
            OpeningParts.Frame(Vector3.UnitY, -Vector3.UnitZ, -Vector3.UnitX));
        parts.Show(pivot, "Latch Boss", OpeningParts.Piece(MeshBuilder.Cylinder(0.016f, 0.03f, 8), PaletteSwatch.Iron,
            Matrix4x4.CreateTranslation(0f, -0.03f, 0f)));
        SceneObject latch = OpeningParts.Child("Latch", pivot, Vector3.Zero);
        // The hook points along the latch's z; the handle lies 120° further round, turning z towards x.
        float handleAngle = 120f * MathUtil.Deg2Rad;
        var handleDirection = new Vector3(MathF.Sin(handleAngle), 0f, MathF.Cos(handleAngle));
        parts.Show(latch, "Latch",
            OpeningParts.BoxPiece(new Vector3(0.016f, 0.014f, HookLength), new Vector3(0f, 0.004f, HookLength * 0.5f),
                PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(0.016f, 0.022f, 0.014f), new Vector3(0f, -0.004f, HookLength - 0.007f),
                PaletteSwatch.Iron),
            OpeningParts.Piece(MeshBuilder.Box(new Vector3(0.018f, 0.014f, HandleLength)), PaletteSwatch.Brass,
                Matrix4x4.CreateTranslation(0f, 0.004f, HandleLength * 0.5f)
                * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, 120f, 0f))),
            OpeningParts.Piece(MeshBuilder.Sphere(0.016f, 6, 4), PaletteSwatch.ClothRed,
                Matrix4x4.CreateTranslation(handleDirection * HandleLength + new Vector3(0f, 0.008f, 0f))));
        SceneObject handle = OpeningParts.Child("Latch Handle", latch, handleDirection * (HandleLength * 0.7f));
        BoxCollider grip = OpeningParts.Box(handle, new Vector3(0.05f, 0.05f, 0.05f));
        parts.Sound(latch, parts.Sounds.Click);
        PortholeVerrou verrou = latch.AddComponent<PortholeVerrou>();
        verrou.DesktopPart = DesktopPart.PortholeLatch;
        verrou.GrabPoints.Add(grip);
        // x towards the window (the hook at 0), y up (the hook at 90): the hand's direction less 120 is the angle.
        SceneObject latchPlane = OpeningParts.Child("Latch Plane", wall, pivotAt,
            OpeningParts.Frame(-Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ));
        verrou.rotationPlane = latchPlane.Transform;
        verrou.onLockEffect = OpeningParts.Sparks(wall, "Latch Sparks", pivotAt + new Vector3(-0.03f, 0f, -0.01f),
            new Vector3(0.03f));

        Porthole porthole = root.AddComponent<Porthole>();
        porthole.window = window;
        porthole.verrou = verrou;
        porthole.waterCrashingDownEffect = OpeningParts.Pour(wall, "Water",
            new Vector3(CentreX, CentreHeight + Radius * 0.6f, 0f), Radius, withFoam: false, 0f);
        porthole.waterFoamEffect = OpeningParts.Foam(wall, "Foam", new Vector3(CentreX, 0.03f, face - 0.25f), 0.12f);
        return porthole;
    }
}
