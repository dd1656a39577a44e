namespace TolvaneVR.Engine;

/// <summary>
/// A part of the engine that the frame loop calls at its fixed points, in the order the systems were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Step 1 of a frame, before anything else runs (input is sampled here).</summary>
    void OnFrameBegin(World world)
    {
    }

    /// <summary>After the fixed-step callbacks of each fixed step.</summary>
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

    /// <summary>After the world switched to a new active scene.</summary>
    void OnSceneSwitched(World world)
    {
    }
}
