namespace TolvaneVR.Desktop.Tests;

/// <summary>A table of window runs: skipped, with the reason, when no display is available (as
/// <see cref="DisplayFactAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayCheck.TryFindDisplay(Environment.GetEnvironmentVariable, out _))
        {
            Skip = "No display (DISPLAY and WAYLAND_DISPLAY are unset): run the window tests under xvfb-run -a.";
        }
    }
}
