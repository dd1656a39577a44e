namespace TolvaneVR.Desktop.Tests;

/// <summary>The table form of <see cref="SoundFactAttribute"/>: skipped on the same terms.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SoundTheoryAttribute : TheoryAttribute
{
    public SoundTheoryAttribute()
    {
        Skip = SoundTestSkip.Reason();
    }
}
