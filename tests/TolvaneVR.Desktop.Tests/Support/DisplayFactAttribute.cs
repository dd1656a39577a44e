namespace TolvaneVR.Desktop.Tests;

/// <summary>A test that opens a window: skipped, with the reason, when no display is available (CI runs these under
/// <c>xvfb-run -a</c>).</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.TryFindDisplay(Environment.GetEnvironmentVariable, out _))
        {
            Skip = "No display (DISPLAY and WAYLAND_DISPLAY are unset): run the window tests under xvfb-run -a.";
        }
    }
}
