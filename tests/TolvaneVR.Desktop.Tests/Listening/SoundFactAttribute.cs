namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// A window test that listens: it needs a display and the PulseAudio tools for a private sound server. Without them it
/// is skipped with the reason, unless the environment says the sound tests must run (<c>.ci/run</c> sets
/// TOLVANE_SOUND_TESTS=required after installing the tools), where a missing tool then fails the test instead of
/// hiding it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        Skip = SoundTestSkip.Reason();
    }
}
