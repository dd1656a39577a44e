using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// The bay window, as a wall piece: a glazed sash that slides down in its frame to shut the opening, with a
/// handlebar across its foot that both hands pull down and then turn a quarter round to lock.
/// </summary>
/// <remarks>
/// <code>
/// (root)                      the caller's root and block
///   "Bay Window Wall"         the wall with the opening and the frame the sash runs in
///     "Sliding Plane"         the sash's pose at height 0 (shut); up is the sliding direction
///     "Sash"                  BayWindowSlidingWindow, Closable, AudioSource (thud): frame and glass
///       "Handle Offset"       marker: its local z is the handlebar's height on the sash
///       "Handle Pivot"        the handle's frame: x along the bar, y into the wall, z down
///         "Handle"            handleRotator and handleRenderer: the bar; turns about y
///           "Handle Left"     BayWindowHandlebar, BoxCollider, AudioSource (click): the left grip
///           "Handle Right"    the right grip
///       "Left Plane"          the left side's rotationPlane at the bar's centre: x to the left, y up
///       "Right Plane"         the right side's: x to the right, y down (both hands turn the bar clockwise)
///       "Close Dust", "Lock Sparks"
///     "Water"                 ParticleSystem pouring in at the opening's top, its foam below
/// </code>
/// </remarks>
internal static class BayWindowTemplate
{
    // ---- The values a designer tunes (metres; the wall's frame). ----
    private const float OpeningWidth = 0.3f;
    private const float OpeningBottom = 0.2f;
    private const float OpeningHeight = 0.28f;
    private const float SashWidth = 0.33f;
    private const float SashHeight = 0.29f;
    private const float HandleBelowCentre = 0.12f;
    private const float HandleStandOff = 0.045f;
    private const float GripSpacing = 0.2f;
    // ---- End of the designer's values. ----

    public static OpeningHole Hole => new(OpeningWidth * 0.5f, OpeningBottom, OpeningBottom + OpeningHeight);

    public static BayWindowSlidingWindow Add(SceneObject root, OpeningParts parts, float wallDistance)
    {
        SceneObject wall = OpeningParts.Child("Bay Window Wall", root, new Vector3(0f, 0f, wallDistance));
        parts.WallWithAperture(wall, 0f, OpeningBottom, OpeningWidth, OpeningHeight);
        float face = OpeningParts.InnerFace;
        float sashZ = face - 0.015f;
        float shutCentre = OpeningBottom + OpeningHeight * 0.5f;
        float frameTop = shutCentre + BayWindowSlidingWindow.startHeight + SashHeight * 0.5f + 0.01f;
        float frameBottom = shutCentre - SashHeight * 0.5f - 0.01f;
        SceneObject frame = OpeningParts.Child("Sash Frame", wall, Vector3.Zero);
        float fx = SashWidth * 0.5f + 0.012f;
        parts.Show(frame, "Sash Frame",
            OpeningParts.BoxPiece(new Vector3(0.016f, frameTop - frameBottom, 0.035f),
                new Vector3(-fx, (frameTop + frameBottom) * 0.5f, face - 0.0175f), PaletteSwatch.WoodDark),
            OpeningParts.BoxPiece(new Vector3(0.016f, frameTop - frameBottom, 0.035f),
                new Vector3(fx, (frameTop + frameBottom) * 0.5f, face - 0.0175f), PaletteSwatch.WoodDark),
            OpeningParts.BoxPiece(new Vector3(2f * fx + 0.016f, 0.02f, 0.04f),
                new Vector3(0f, frameBottom - 0.01f, face - 0.02f), PaletteSwatch.WoodDark));

        SceneObject plane = OpeningParts.Child("Sliding Plane", wall, new Vector3(0f, shutCentre, sashZ));
        SceneObject sash = OpeningParts.Child("Sash", wall, new Vector3(0f, shutCentre + BayWindowSlidingWindow.startHeight,
            sashZ));
        parts.Show(sash, "Sash",
            OpeningParts.BoxPiece(new Vector3(SashWidth, 0.03f, 0.02f), new Vector3(0f, SashHeight * 0.5f - 0.015f, 0f),
                PaletteSwatch.Wood),
            OpeningParts.BoxPiece(new Vector3(SashWidth, 0.04f, 0.02f), new Vector3(0f, -SashHeight * 0.5f + 0.02f, 0f),
                PaletteSwatch.Wood),
            OpeningParts.BoxPiece(new Vector3(0.03f, SashHeight, 0.02f), new Vector3(-SashWidth * 0.5f + 0.015f, 0f, 0f),
                PaletteSwatch.Wood),
            OpeningParts.BoxPiece(new Vector3(0.03f, SashHeight, 0.02f), new Vector3(SashWidth * 0.5f - 0.015f, 0f, 0f),
                PaletteSwatch.Wood),
            OpeningParts.BoxPiece(new Vector3(0.014f, SashHeight, 0.016f), Vector3.Zero, PaletteSwatch.Wood),
            OpeningParts.BoxPiece(new Vector3(0.018f, 0.03f, HandleStandOff),
                new Vector3(-GripSpacing * 0.5f - 0.04f, -HandleBelowCentre, -HandleStandOff * 0.5f), PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(0.018f, 0.03f, HandleStandOff),
                new Vector3(GripSpacing * 0.5f + 0.04f, -HandleBelowCentre, -HandleStandOff * 0.5f), PaletteSwatch.Iron));
        SceneObject glass = OpeningParts.Child("Glass", sash, Vector3.Zero);
        parts.ShowTransparent(glass, MeshBuilder.Box(new Vector3(SashWidth - 0.05f, SashHeight - 0.06f, 0.004f)),
            PaletteSwatch.Glass);
        parts.Sound(sash, parts.Sounds.Thud);
        SceneObject offset = OpeningParts.Child("Handle Offset", sash, new Vector3(0f, 0f, -HandleBelowCentre));

        Vector3 barCentre = new(0f, -HandleBelowCentre, -HandleStandOff);
        // x along the bar, y into the wall, z down: showing (0, −a, 0) swings the bar's right end down.
        SceneObject pivot = OpeningParts.Child("Handle Pivot", sash, barCentre,
            OpeningParts.Frame(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY));
        SceneObject handle = OpeningParts.Child("Handle", pivot, Vector3.Zero);
        MeshRenderer handleRenderer = parts.Show(handle, "Handlebar",
            OpeningParts.Piece(MeshBuilder.Cylinder(0.011f, GripSpacing + 0.1f, 8), PaletteSwatch.Iron,
                Matrix4x4.CreateTranslation(0f, -(GripSpacing + 0.1f) * 0.5f, 0f) * Matrix4x4.CreateRotationZ(MathF.PI * 0.5f)),
            OpeningParts.BoxPiece(new Vector3(0.03f, 0.03f, 0.03f), Vector3.Zero, PaletteSwatch.Brass));
        BayWindowHandlebar left = Grip(parts, handle, "Handle Left", -1f);
        BayWindowHandlebar right = Grip(parts, handle, "Handle Right", 1f);
        SceneObject leftPlane = OpeningParts.Child("Left Plane", sash, barCentre,
            OpeningParts.Frame(-Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ));
        SceneObject rightPlane = OpeningParts.Child("Right Plane", sash, barCentre,
            OpeningParts.Frame(Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ));
        left.rotationPlane = leftPlane.Transform;
        right.rotationPlane = rightPlane.Transform;

        BayWindowSlidingWindow window = sash.AddComponent<BayWindowSlidingWindow>();
        sash.AddComponent<Closable>();
        window.slidingPlane = plane.Transform;
        window.handleRotator = handle.Transform;
        window.handleRenderer = handleRenderer;
        window.leftSideOfHandle = left;
        window.rightSideOfHandle = right;
        window.handleOffset = offset.Transform;
        window.onCloseEffect = OpeningParts.Dust(sash, "Close Dust", new Vector3(0f, -SashHeight * 0.5f, -0.01f),
            new Vector3(SashWidth, 0.01f, 0.01f));
        window.onLockEffect = OpeningParts.Sparks(sash, "Lock Sparks", barCentre, new Vector3(GripSpacing, 0.02f, 0.02f));
        window.waterCrashingDownEffect = OpeningParts.Pour(wall, "Water",
            new Vector3(0f, OpeningBottom + OpeningHeight - 0.03f, 0f), OpeningWidth - 0.04f, withFoam: true,
            fallHeight: OpeningBottom + OpeningHeight);
        return window;
    }

    private static BayWindowHandlebar Grip(OpeningParts parts, SceneObject handle, string name, float side)
    {
        SceneObject grip = OpeningParts.Child(name, handle, new Vector3(side * GripSpacing * 0.5f, 0f, 0f));
        parts.Show(grip, name, OpeningParts.Piece(MeshBuilder.Cylinder(0.017f, 0.06f, 8), PaletteSwatch.Grip,
            Matrix4x4.CreateTranslation(0f, -0.03f, 0f) * Matrix4x4.CreateRotationZ(MathF.PI * 0.5f)));
        OpeningParts.Box(grip, new Vector3(0.07f, 0.05f, 0.05f));
        parts.Sound(grip, parts.Sounds.Click, 0.5f);
        BayWindowHandlebar part = grip.AddComponent<BayWindowHandlebar>();
        part.DesktopPart = DesktopPart.Handlebar;
        return part;
    }
}
