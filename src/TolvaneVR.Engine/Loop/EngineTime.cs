namespace TolvaneVR.Engine;

/// <summary>
/// The world's clock, moved only by the host's frame durations: game time, the frame and fixed durations, a smoothed
/// frame duration and the time since the active scene was switched to. Inside a fixed step, <see cref="DeltaTime"/>
/// is the fixed duration; <see cref="Time"/> stays the frame's game time in every callback of the frame.
/// </summary>
public sealed class EngineTime
{
    public const float DefaultFixedDeltaTime = 1f / 72f;

    /// <summary>Weight of the newest frame in <see cref="SmoothDeltaTime"/>.</summary>
    internal const float SmoothingFactor = 0.2f;

    private float _frameDeltaTime;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _maximumBacklog = 1f / 3f;
    private double _sceneLoadTime;

    /// <summary>Seconds of game time since the world began: the sum of the durations of the frames begun so far,
    /// the current one included.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>The current frame's duration; inside a fixed step, the fixed duration.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _frameDeltaTime;

    /// <summary>The current frame's duration, even inside a fixed step.</summary>
    public float FrameDeltaTime => _frameDeltaTime;

    /// <summary>Duration of one fixed step, in seconds: 1/72 unless the active scene sets another.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed duration must be positive.");
    }

    /// <summary>Game time simulated by the fixed steps so far (it lags <see cref="Time"/> by the accumulated rest,
    /// and by any backlog that was dropped).</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Frame duration smoothed over recent frames (exponentially, the newest frame weighing 0.2).</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>
    /// The most frames per second the host can show: the smaller of its own frame cap and, when it waits for the
    /// display, the display's refresh rate (a window capped at 72 with vsync on a 60 Hz screen shows 60). Null when
    /// the host sets no limit (a headless host runs frames as fast as it is asked to). Components that wait for a
    /// smooth frame rate measure it against this, never against a rate the host cannot reach.
    /// </summary>
    public float? FrameRateLimit
    {
        get => _frameRateLimit;
        set => _frameRateLimit = value is null || (value > 0f && float.IsFinite(value.Value))
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame rate limit must be positive.");
    }

    private float? _frameRateLimit;

    /// <summary>Game time since the world switched to the active scene.</summary>
    public float TimeSinceSceneLoad => (float)(TimeAsDouble - _sceneLoadTime);

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Fixed steps run since the world started.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Longest backlog of simulation time that one frame's fixed steps catch up on; beyond it time is
    /// dropped (and logged), so that a slow frame cannot start a spiral of ever more fixed steps.</summary>
    public float MaximumBacklog
    {
        get => _maximumBacklog;
        set => _maximumBacklog = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The backlog cap must be positive.");
    }

    /// <summary>Simulation time not yet run by fixed steps. Kept in double so that many frames of a duration that is
    /// not a multiple of the fixed step do not drift.</summary>
    internal double Accumulator { get; set; }

    internal void BeginFrame(float deltaTime)
    {
        FrameCount++;
        TimeAsDouble += deltaTime;
        _frameDeltaTime = deltaTime;
        // The first frame (or the first after frames of zero duration) starts the average afresh.
        SmoothDeltaTime = FrameCount == 1 || SmoothDeltaTime == 0f
            ? deltaTime
            : SmoothDeltaTime + (deltaTime - SmoothDeltaTime) * SmoothingFactor;
    }

    internal void AdvanceFixed()
    {
        FixedTimeAsDouble += _fixedDeltaTime;
        FixedStepCount++;
    }

    internal void MarkSceneLoaded() => _sceneLoadTime = TimeAsDouble;
}
