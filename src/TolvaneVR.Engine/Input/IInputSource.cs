namespace TolvaneVR.Engine;

/// <summary>
/// Where a world's input comes from: the desktop host's keyboard and mouse, a headset, a test's script. The input
/// system calls <see cref="Sample"/> once at the start of every frame, on the main thread, with a cleared frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Reports into <paramref name="frame"/> what is held now and how far the mouse moved and scrolled
    /// since the previous call.</summary>
    void Sample(InputFrame frame);
}
