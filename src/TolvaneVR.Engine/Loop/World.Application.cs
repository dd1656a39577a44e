namespace TolvaneVR.Engine;

// The application's end, as the game asks for it: a scene's quit control sets it, the host stops after the frame.
public sealed partial class World
{
    /// <summary>True once something in the game has asked the program to end; the host stops after the current
    /// frame and tears the world down as it does when the window is closed.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;
}
