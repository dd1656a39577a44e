/*
 * Ties the scheme names used as test data to the input schemes they stand for; Make asks
 * InputConfigurations anew on each call and throws for a name it does not list.
 */
namespace TolvaneVR.Scenes.Tests.Input;

/// <summary>The schemes by the names the test tables use.</summary>
internal static class Schemes
{
    /// <summary>
    /// Constants, because attribute arguments and switch patterns accept nothing else.
    /// </summary>
    public const string HandsScheme = "Hands";
    public const string HandsDebugScheme = "Hands (debug)";
    public const string FreeCameraScheme = "Free camera";
    public const string ReplayScheme = "Replay";
    public const string TitleScheme = "Title";

    public static InputScheme Make(string mode) => mode switch
    {
        HandsScheme => InputConfigurations.Hands(debug: false),
        HandsDebugScheme => InputConfigurations.Hands(debug: true),
        FreeCameraScheme => InputConfigurations.FreeCamera(),
        ReplayScheme => InputConfigurations.Replay(),
        TitleScheme => InputConfigurations.Title(),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Not a scheme."),
    };
}
