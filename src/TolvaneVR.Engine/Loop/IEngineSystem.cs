namespace TolvaneVR.Engine;

/// <summary>
/// A part of the engine that the frame loop calls at its fixed points, in the order the systems were added. An
/// exception escaping a system is logged and the frame goes on. In edit mode every point is called but the physics
/// step, since there are no fixed steps while editing.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Step 1 of a frame, before anything else runs (input is sampled here).</summary>
    void OnFrameBegin(World world)
    {
    }

    /// <summary>After the fixed-step callbacks of each fixed step (and the starts of components they created).</summary>
    void OnPhysicsStep(World world, float fixedDeltaTime)
    {
    }

    /// <summary>Before the frame updates (results of background work are handed over here).</summary>
    void OnBeforeFrameUpdates(World world)
    {
    }

    /// <summary>After the frame updates and the frame's timed sequences, before the after-frame callbacks.</summary>
    void OnAfterFrameUpdates(World world)
    {
    }

    /// <summary>After the world switched to a new active scene: the old scene's objects are gone, the new scene's
    /// not yet created.</summary>
    void OnSceneSwitched(World world)
    {
    }
}
