namespace TolvaneVR.Engine;

/// <summary>
/// What a timed sequence can yield: <c>null</c> waits one frame; <see cref="Seconds"/> waits game time;
/// <see cref="EndOfFrame"/> resumes after drawing; <see cref="Until"/> polls a condition once per frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs as a child sequence and the parent resumes when it ends; a
/// <see cref="Sequence"/> or any <see cref="IWaitable"/> is waited for until done.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resumes in the frame pass after drawing, in the frame it was yielded in.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Waits <paramref name="seconds"/> of game time, and at least one frame. The wait object holds only the
    /// duration: a sequence can keep one and yield it again and again without allocating.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition ?? throw new ArgumentNullException(nameof(condition)));

    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new UntilWait(() => !condition());
    }

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
