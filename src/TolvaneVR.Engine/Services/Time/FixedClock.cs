namespace TolvaneVR.Engine;

/// <summary>A clock that shows what it is set to, for tests and reproducible runs.</summary>
public sealed class FixedClock(DateTime localNow) : IClock
{
    public DateTime LocalNow { get; set; } = localNow;

    public void Advance(TimeSpan span) => LocalNow += span;
}
