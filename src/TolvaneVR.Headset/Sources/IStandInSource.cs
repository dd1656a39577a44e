namespace TolvaneVR.Headset;

/// <summary>
/// A headset source that can stand in for the player's own for a while (the desktop's demo: the playtest bot takes
/// the hands on F8 and gives them back on the next). It is told at every hand-over, either way, so that it starts
/// afresh instead of going on from where it was interrupted.
/// </summary>
public interface IStandInSource : IHeadsetSource
{
    /// <summary>Lets go of everything and starts again from its first step.</summary>
    void Reset();
}
