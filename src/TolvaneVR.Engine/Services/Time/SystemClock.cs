namespace TolvaneVR.Engine;

/// <summary>The machine's local date and time.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // This is the one place that reads the local wall clock; everything else asks an IClock.
    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}
