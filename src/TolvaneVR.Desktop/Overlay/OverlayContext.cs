using Raylib_cs;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Desktop;

/// <summary>What the overlay panels draw from in one frame; the host refills the same instance every frame.</summary>
internal sealed class OverlayContext
{
    public OverlayContext(World world, FontAtlas font)
    {
        World = world;
        Font = font;
    }

    public World World { get; }

    /// <summary>The world's headset, if it has one.</summary>
    public HeadsetSystem? Headset { get; set; }

    /// <summary>The desktop headset that mouse and keyboard drive, when that is the headset's source.</summary>
    public DesktopHeadset? Desktop { get; set; }

    /// <summary>The on-screen font (window pixels).</summary>
    public FontAtlas Font { get; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; set; }

    /// <summary>Window height in pixels.</summary>
    public int Height { get; set; }

    /// <summary>The game is paused and the cursor free.</summary>
    public bool Paused { get; set; }

    /// <summary>The help overlay (all the controls) is showing: F1 asked for it.</summary>
    public bool HelpVisible { get; set; }

    /// <summary>The start help (the scene's few start lines, beside the view) is showing.</summary>
    public bool StartHelpVisible { get; set; }

    /// <summary>The cursor is captured for mouse look.</summary>
    public bool CursorCaptured { get; set; }

    /// <summary>Where the panels go and how large they are drawn in this window.</summary>
    public OverlayLayout Layout => OverlayLayout.For(Width, Height);

    /// <summary>Where the hint under the reticle was drawn in this frame (empty when there is none), so that
    /// panels drawn after it keep clear of it.</summary>
    public Rectangle HintArea { get; set; }

    /// <summary>Where the scene's own screen labels (the replay's status line) were drawn in this frame (empty when
    /// there are none), so that the overlay's panels keep clear of them.</summary>
    public Rectangle ScreenLabelsArea { get; set; }

    /// <summary>Seconds of real time since the window opened, for blinking and pulsing.</summary>
    public float RealTime { get; set; }
}
