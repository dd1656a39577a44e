namespace TolvaneVR.Scenes.Tests.Input;

/// <summary>The schemes by the names the test tables use.</summary>
internal static class Schemes
{
    public const string Hands = "Hands";
    public const string HandsDebug = "Hands (debug)";
    public const string FreeCamera = "Free camera";
    public const string Replay = "Replay";
    public const string Title = "Title";

    public static InputScheme Make(string mode) => mode switch
    {
        Hands => InputConfigurations.Hands(debug: false),
        HandsDebug => InputConfigurations.Hands(debug: true),
        FreeCamera => InputConfigurations.FreeCamera(),
        Replay => InputConfigurations.Replay(),
        Title => InputConfigurations.Title(),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Not a scheme."),
    };
}
