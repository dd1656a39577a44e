/*
 * Looks for a display, then for the override variable, then for the sound tools, and the first one
 * that settles the matter gives the result.
 */
namespace TolvaneVR.Desktop.Tests;

/// <summary>Why a listening test cannot run here, or null when it can (or must).</summary>
internal static class SoundTestSkip
{
    public const string RequiredVariable = "TOLVANE_SOUND_TESTS";

    public static string? Reason()
    {
        if (!DisplayCheck.TryFindDisplay(Environment.GetEnvironmentVariable, out _))
        {
            return "No display (DISPLAY and WAYLAND_DISPLAY are unset): run the window tests under xvfb-run -a.";
        }

        // Bypasses only the tool search: without a display the tests are skipped even when this is
        // "required".
        if (string.Equals(Environment.GetEnvironmentVariable(RequiredVariable), "required", StringComparison.Ordinal))
        {
            return null;
        }

        return SoundServer.MissingTool() is { } tool
            ? $"No {tool}: the listening tests need PulseAudio's server and tools (Debian: pulseaudio, pulseaudio-utils)."
            : null;
    }
}
