namespace TolvaneVR.Headset;

/// <summary>The parts the desktop's hints speak of (<see cref="DesktopHintTable"/>); a template names each
/// grabbable's part as it makes it.</summary>
public enum DesktopPart
{
    /// <summary>A part the hints do not name: the general words apply.</summary>
    None,
    Rope,
    Figure,
    DoorLeaf,
    Bar,
    WatertightLeaf,
    Wheel,
    PortholeWindow,
    PortholeLatch,
    SlideBolt,
    SlideWindow,
    Handlebar,
}
