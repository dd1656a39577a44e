using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// The slide-lock window, as a wall piece: a glazed panel that slides up in two rails to shut the opening, and two
/// bolts in the rails that stop the lugs at the panel's top corners until each is slid outward.
/// </summary>
/// <remarks>
/// <code>
/// (root)                    the caller's root and block
///   "Slide Lock Wall"       the wall with the window opening and the two rails
///     "Slide Window"        SlideLock, Closable: at the opening's centre (the water's height)
///     "Panel Origin"        the panel's referenceOrigin: its pose at height 0, below the opening
///     "Panel"               SlideLockWindowPanel, BoxCollider, AudioSource (clank): frame, glass, lugs, handle
///       "Panel Handle"      the panel's handleOrigin
///     "Bolt Left Track"     the left bolt's referenceOrigin: x outward (to the left), origin where it blocks
///     "Bolt Left"           SlideLockSlide, BoxCollider
///     "Bolt Right Track", "Bolt Right"
///     "Lock Sparks", "Water", "Foam"
/// </code>
/// The left bolt blocks panel heights 0.08 to 0.12 (its lug meets it at 0.08), the right one 0.16 to 0.20; each
/// opens 0.05 along its track, at the end of its travel.
/// </remarks>
internal static class SlideLockTemplate
{
    // ---- The values a designer tunes (metres; the wall's frame). ----
    private const float OpeningWidth = 0.28f;
    private const float OpeningBottom = 0.34f;
    private const float PanelWidth = 0.3f;
    private const float PanelHeight = 0.3f;
    private const float LugHeight = 0.02f;
    private const float BoltHeight = 0.02f;
    private const float BoltTravel = 0.05f;
    private const float LeftBoltBlocksAt = 0.08f;
    private const float RightBoltBlocksAt = 0.16f;
    // ---- End of the designer's values. ----

    public static OpeningHole Hole => new(OpeningWidth * 0.5f, OpeningBottom, OpeningBottom + SlideLock.lockingHeight);

    public static SlideLock Add(SceneObject root, OpeningParts parts, float wallDistance)
    {
        SceneObject wall = OpeningParts.Child("Slide Lock Wall", root, new Vector3(0f, 0f, wallDistance));
        parts.WallWithAperture(wall, 0f, OpeningBottom, OpeningWidth, SlideLock.lockingHeight);
        float face = OpeningParts.InnerFace;
        float panelZ = face - 0.02f;
        float railX = PanelWidth * 0.5f + 0.02f;
        float railBottom = OpeningBottom - PanelHeight;
        float railTop = OpeningBottom + SlideLock.lockingHeight + 0.02f;
        SceneObject rails = OpeningParts.Child("Rails", wall, Vector3.Zero);
        parts.Show(rails, "Rails",
            OpeningParts.BoxPiece(new Vector3(0.012f, railTop - railBottom, 0.04f),
                new Vector3(-railX - 0.012f, (railTop + railBottom) * 0.5f, face - 0.02f), PaletteSwatch.WoodDark),
            OpeningParts.BoxPiece(new Vector3(0.012f, railTop - railBottom, 0.04f),
                new Vector3(railX + 0.012f, (railTop + railBottom) * 0.5f, face - 0.02f), PaletteSwatch.WoodDark),
            OpeningParts.BoxPiece(new Vector3(2f * railX + 0.036f, 0.02f, 0.04f),
                new Vector3(0f, railTop + 0.01f, face - 0.02f), PaletteSwatch.WoodDark));

        SceneObject controller = OpeningParts.Child("Slide Window", wall,
            new Vector3(0f, OpeningBottom + SlideLock.lockingHeight * 0.5f, face));
        float centreAtZero = OpeningBottom - PanelHeight * 0.5f;
        SceneObject origin = OpeningParts.Child("Panel Origin", wall, new Vector3(0f, centreAtZero, panelZ));

        SceneObject panelObject = OpeningParts.Child("Panel", wall, new Vector3(0f, centreAtZero, panelZ));
        float lugTop = PanelHeight * 0.5f;
        parts.Show(panelObject, "Panel",
            OpeningParts.BoxPiece(new Vector3(PanelWidth, 0.03f, 0.018f), new Vector3(0f, PanelHeight * 0.5f - 0.015f, 0f),
                PaletteSwatch.Wood),
            OpeningParts.BoxPiece(new Vector3(PanelWidth, 0.03f, 0.018f), new Vector3(0f, -PanelHeight * 0.5f + 0.015f, 0f),
                PaletteSwatch.Wood),
            OpeningParts.BoxPiece(new Vector3(0.03f, PanelHeight, 0.018f), new Vector3(-PanelWidth * 0.5f + 0.015f, 0f, 0f),
                PaletteSwatch.Wood),
            OpeningParts.BoxPiece(new Vector3(0.03f, PanelHeight, 0.018f), new Vector3(PanelWidth * 0.5f - 0.015f, 0f, 0f),
                PaletteSwatch.Wood),
            OpeningParts.BoxPiece(new Vector3(0.02f, LugHeight, 0.016f),
                new Vector3(-PanelWidth * 0.5f - 0.01f, lugTop - LugHeight * 0.5f, 0f), PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(0.02f, LugHeight, 0.016f),
                new Vector3(PanelWidth * 0.5f + 0.01f, lugTop - LugHeight * 0.5f, 0f), PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(0.09f, 0.022f, 0.03f), new Vector3(0f, -PanelHeight * 0.5f + 0.04f, -0.02f),
                PaletteSwatch.Brass));
        SceneObject glass = OpeningParts.Child("Glass", panelObject, Vector3.Zero);
        parts.ShowTransparent(glass, MeshBuilder.Box(new Vector3(PanelWidth - 0.06f, PanelHeight - 0.06f, 0.004f)),
            PaletteSwatch.Glass);
        OpeningParts.Box(panelObject, new Vector3(PanelWidth, PanelHeight, 0.05f), new Vector3(0f, 0f, -0.01f));
        parts.Sound(panelObject, parts.Sounds.Clank);
        SceneObject handle = OpeningParts.Child("Panel Handle", panelObject, new Vector3(0f, -PanelHeight * 0.5f + 0.04f, -0.02f));
        SlideLockWindowPanel panel = panelObject.AddComponent<SlideLockWindowPanel>();
        panel.DesktopPart = DesktopPart.SlideWindow;
        panel.referenceOrigin = origin.Transform;
        panel.handleOrigin = handle.Transform;

        SlideLock slideLock = controller.AddComponent<SlideLock>();
        controller.AddComponent<Closable>();
        slideLock.windowPanel = panel;
        slideLock.slides.Add(Bolt(parts, wall, -1f, LeftBoltBlocksAt, face));
        slideLock.slides.Add(Bolt(parts, wall, 1f, RightBoltBlocksAt, face));
        slideLock.onLockEffect = OpeningParts.Sparks(wall, "Lock Sparks",
            new Vector3(0f, OpeningBottom + SlideLock.lockingHeight, face - 0.03f), new Vector3(PanelWidth, 0.01f, 0.01f));
        slideLock.waterCrashingDownEffect = OpeningParts.Pour(wall, "Water",
            new Vector3(0f, OpeningBottom + SlideLock.lockingHeight - 0.03f, 0f), OpeningWidth - 0.04f, withFoam: false, 0f);
        slideLock.waterFoamEffect = OpeningParts.Foam(wall, "Foam", new Vector3(0f, 0.03f, face - 0.3f), 0.2f);
        return slideLock;
    }

    /// <summary>A bolt in the rail on <paramref name="side"/> (−1 left, +1 right): its lower edge where the panel's
    /// lug meets it at <paramref name="blockingHeightBottom"/>; it opens by sliding outward.</summary>
    private static SlideLock.Slide Bolt(OpeningParts parts, SceneObject wall, float side, float blockingHeightBottom,
        float face)
    {
        string name = side < 0f ? "Bolt Left" : "Bolt Right";
        float y = OpeningBottom + blockingHeightBottom + BoltHeight * 0.5f;
        float x = side * (PanelWidth * 0.5f + 0.017f);
        SceneObject track = OpeningParts.Child(name + " Track", wall, new Vector3(x, y, face - 0.02f),
            side < 0f ? OpeningParts.Frame(-Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ) : Quaternion.Identity);
        SceneObject bolt = OpeningParts.Child(name, wall, new Vector3(x, y, face - 0.02f));
        parts.Show(bolt, name,
            OpeningParts.BoxPiece(new Vector3(0.034f, BoltHeight, 0.02f), Vector3.Zero, PaletteSwatch.Iron),
            OpeningParts.BoxPiece(new Vector3(0.016f, 0.016f, 0.035f), new Vector3(side * 0.008f, 0f, -0.02f),
                PaletteSwatch.ClothRed));
        OpeningParts.Box(bolt, new Vector3(0.05f, 0.04f, 0.06f), new Vector3(0f, 0f, -0.015f));
        SlideLockSlide part = bolt.AddComponent<SlideLockSlide>();
        part.DesktopPart = DesktopPart.SlideBolt;
        part.referenceOrigin = track.Transform;
        return new SlideLock.Slide
        {
            slideLockSlide = part,
            startPosition = 0f,
            stopPosition = BoltTravel,
            openPosition = BoltTravel,
            blockingHeightBottom = blockingHeightBottom,
            blockingHeightTop = blockingHeightBottom + BoltHeight + LugHeight,
        };
    }
}
