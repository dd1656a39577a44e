namespace TolvaneVR.Headset;

/// <summary>
/// Every word the desktop's hint line says of a part, keyed by the part (<see cref="DesktopPart"/>, set where the part
/// is made) and the stage its mechanism has reached (<see cref="DesktopPartState"/>, set by the mechanism): its name,
/// what to do with it when the reticle is on it (said after "LMB: take …"), and what is left to do while a hand holds
/// it. "{0}" and "{1}" in the words are the state's value and goal. The general lines are
/// <see cref="DesktopHints"/>.
/// </summary>
public static class DesktopHintTable
{
    /// <summary>How the hints name <paramref name="part"/> ("the bar"); null for a part they do not name.</summary>
    public static string? Name(DesktopPart part) => part switch
    {
        DesktopPart.Rope => "the rope",
        DesktopPart.Figure => "the figure",
        DesktopPart.DoorLeaf or DesktopPart.WatertightLeaf => "the door",
        DesktopPart.Bar => "the bar",
        DesktopPart.Wheel => "the wheel",
        DesktopPart.PortholeWindow or DesktopPart.SlideWindow => "the window",
        DesktopPart.PortholeLatch => "the latch",
        DesktopPart.SlideBolt => "the bolt",
        DesktopPart.Handlebar => "the handlebar",
        _ => null,
    };

    /// <summary>What follows "LMB: take the bar" while the reticle is on the part; empty for nothing.</summary>
    public static string Aim(DesktopPart part, DesktopStage stage) => (part, stage) switch
    {
        (DesktopPart.Rope, _) => ", then drag down to climb",
        (DesktopPart.Figure, _) => ", then drag it down into the basket",
        (DesktopPart.DoorLeaf, DesktopStage.Open) => ", then swing it shut",
        (DesktopPart.DoorLeaf, DesktopStage.Shut) => " and keep it shut while the other hand bars it",
        (DesktopPart.Bar, DesktopStage.Waiting) => " (shut the door first, and keep holding it)",
        (DesktopPart.Bar, _) => ", then lay it on both hooks",
        (DesktopPart.WatertightLeaf, DesktopStage.Open) => ", then push it nearly shut",
        (DesktopPart.WatertightLeaf, DesktopStage.Shut) => " and keep it shut, or take its wheel",
        (DesktopPart.WatertightLeaf, DesktopStage.Primed) => ", then push it shut: the turned wheel locks it",
        (DesktopPart.Wheel, DesktopStage.Waiting) => " (push the door nearly shut first: {0}° open)",
        (DesktopPart.Wheel, DesktopStage.Primed) => " (turned {0} of {1}°: push the door shut to lock it)",
        (DesktopPart.Wheel, DesktopStage.Ready) => ", then draw rounds anticlockwise",
        (DesktopPart.Wheel, DesktopStage.Engaged) => ", then draw rounds anticlockwise: {0}° to go",
        (DesktopPart.PortholeWindow, DesktopStage.Open) => ", then swing it shut and keep holding it",
        (DesktopPart.PortholeWindow, DesktopStage.Shut) => " and keep it shut while the other hand latches it",
        (DesktopPart.PortholeLatch, DesktopStage.Waiting) => " (shut the window first, and keep holding it)",
        (DesktopPart.PortholeLatch, _) => ", then drag its handle up",
        (DesktopPart.SlideBolt, DesktopStage.Done) => " (out ✓)",
        (DesktopPart.SlideBolt, _) => ", then slide it out",
        (DesktopPart.SlideWindow, DesktopStage.Waiting) => " (slide both bolts out first: {0} of {1} out)",
        (DesktopPart.SlideWindow, _) => ", then push it up",
        (DesktopPart.Handlebar, DesktopStage.Engaged) => " with both hands, then Ctrl + drag to turn it",
        (DesktopPart.Handlebar, _) => " with both hands, then drag down",
        _ => "",
    };

    /// <summary>What is left to do while a hand holds the part and the other hand holds <paramref name="other"/>:
    /// shorter words where <see cref="Held"/> asks the other hand to take the very part it already holds (the door
    /// held shut while the other hand has its bar); null where <see cref="Held"/>'s words stand.</summary>
    public static string? HeldBeside(DesktopPart part, DesktopStage stage, DesktopPart other) => (part, stage, other) switch
    {
        (DesktopPart.DoorLeaf, DesktopStage.Shut, DesktopPart.Bar) => "door shut ✓ keep holding it",
        (DesktopPart.WatertightLeaf, DesktopStage.Shut, DesktopPart.Wheel) => "nearly shut ✓ keep holding it",
        (DesktopPart.PortholeWindow, DesktopStage.Shut, DesktopPart.PortholeLatch) => "window shut ✓ keep holding it",
        _ => null,
    };

    /// <summary>What is left to do while a hand holds the part; null for the general words.</summary>
    public static string? Held(DesktopPart part, DesktopStage stage) => (part, stage) switch
    {
        (DesktopPart.None, _) => null,
        (_, DesktopStage.Locked) => "locked ✓ let go, then look up: its rope hangs on the stairs above",
        (DesktopPart.Rope, _) => "drag down to climb",
        (DesktopPart.Figure, DesktopStage.Done) => "over the basket ✓ let go: it drops in",
        (DesktopPart.Figure, _) => "drag down: it goes into the basket at your waist",
        (DesktopPart.DoorLeaf, DesktopStage.Open) => "drag sideways to swing the door shut: {0}° open",
        (DesktopPart.DoorLeaf, DesktopStage.Shut) => "door shut ✓ keep holding it; its bar hangs above the doorway: take it with the other hand",
        (DesktopPart.Bar, DesktopStage.Waiting) => "bar in hand ✓ the door is open: shut it first",
        (DesktopPart.Bar, _) => "bar in hand ✓ drag it down onto both hooks",
        (DesktopPart.WatertightLeaf, DesktopStage.Open) => "drag sideways to push the door nearly shut: {0}° open",
        (DesktopPart.WatertightLeaf, DesktopStage.Shut) => "nearly shut ✓ take the wheel with the other hand",
        (DesktopPart.WatertightLeaf, DesktopStage.Engaged) => "the wheel holds the door ✓ now turn the wheel",
        (DesktopPart.WatertightLeaf, DesktopStage.Primed) => "the wheel is turned: push the door shut to lock it ({0}° open)",
        (DesktopPart.Wheel, DesktopStage.Waiting) => "the door is open: push it nearly shut first ({0}° open)",
        (DesktopPart.Wheel, DesktopStage.Primed) => "wheel turned {0} of {1}° ✓ push the door shut and it locks",
        (DesktopPart.Wheel, DesktopStage.Ready) => "draw rounds anticlockwise to turn the wheel",
        (DesktopPart.Wheel, DesktopStage.Engaged) => "wheel engaged ✓ draw rounds anticlockwise: {0}° to go",
        (DesktopPart.PortholeWindow, DesktopStage.Open) => "drag to swing the window shut: {0}° open",
        (DesktopPart.PortholeWindow, DesktopStage.Shut) => "window shut ✓ keep holding it; latch it with the other hand",
        (DesktopPart.PortholeLatch, DesktopStage.Waiting) => "shut the window first, and keep holding it",
        (DesktopPart.PortholeLatch, _) => "drag the latch handle up: {0}° to go",
        (DesktopPart.SlideBolt, DesktopStage.Done) => "bolt out ✓ let go: the window goes up once both are out",
        (DesktopPart.SlideBolt, _) => "drag sideways to slide the bolt out: {0} mm to go",
        (DesktopPart.SlideWindow, DesktopStage.Waiting) => "slide both bolts out first: {0} of {1} out",
        (DesktopPart.SlideWindow, _) => "drag up to push the window shut: {0} mm to go",
        (DesktopPart.Handlebar, DesktopStage.Waiting) => "take the other end too, with the other button",
        (DesktopPart.Handlebar, DesktopStage.Engaged) => "sash shut ✓ Ctrl + drag to turn the handle: {0} of {1}°",
        (DesktopPart.Handlebar, _) => "drag down to pull the sash shut: {0} mm to go",
        _ => null,
    };
}
