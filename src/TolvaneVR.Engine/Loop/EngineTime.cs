namespace TolvaneVR.Engine;

/// <summary>
/// The world's clock, moved only by the host's frame durations: game time, the frame and fixed durations, a smoothed
/// frame duration and the time since the active scene was switched to. Inside a fixed step, <see cref="DeltaTime"/>
/// is the fixed duration.
/// </summary>
public sealed class EngineTime
{
    public const float DefaultFixedDeltaTime = 1f / 72f;

    private float _frameDeltaTime;
    private double _sceneLoadTime;

    /// <summary>Seconds of game time since the world began, at the start of the current frame.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>The current frame's duration; inside a fixed step, the fixed duration.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDeltaTime;

    /// <summary>Duration of one fixed step, in seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed duration must be positive.");
    }

    private float _fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Game time of the fixed step in progress (or of the last one).</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Frame duration smoothed over recent frames.</summary>
    public float SmoothDeltaTime { get; private set; }

    public float TimeSinceSceneLoad => (float)(TimeAsDouble - _sceneLoadTime);

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Longest backlog of fixed steps that one frame catches up on; older time is dropped.</summary>
    public float MaximumBacklog { get; set; } = 1f / 3f;

    internal float Accumulator { get; set; }

    internal void BeginFrame(float deltaTime)
    {
        FrameCount++;
        TimeAsDouble += deltaTime;
        _frameDeltaTime = deltaTime;
        SmoothDeltaTime = FrameCount == 1 || SmoothDeltaTime == 0f ? deltaTime : SmoothDeltaTime + (deltaTime - SmoothDeltaTime) * 0.2f;
    }

    internal void AdvanceFixed() => FixedTimeAsDouble += FixedDeltaTime;

    internal void MarkSceneLoaded() => _sceneLoadTime = TimeAsDouble;
}
