namespace TolvaneVR.Engine;

/// <summary>
/// Local date and time, for the few things that carry it (recording file names, the game ID). Game code never
/// reads the wall clock any other way; the loop's time comes from the host.
/// </summary>
public interface IClock
{
    DateTime LocalNow { get; }
}
