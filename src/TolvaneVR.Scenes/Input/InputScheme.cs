using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// The input of one kind of scene: the configuration its builder gives the scene, and the lines the desktop's help
/// overlay prints for it (the window's own keys, such as help and full screen, are the host's to add).
/// </summary>
public sealed class InputScheme
{
    public InputScheme(string name, InputConfiguration configuration, IReadOnlyList<InputHelpLine> helpLines)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(helpLines);
        Name = name;
        Configuration = configuration;
        HelpLines = helpLines;
    }

    /// <summary>"Hands", "Hands (debug)", "Free camera", "Replay" or "Title".</summary>
    public string Name { get; }

    public InputConfiguration Configuration { get; }

    public IReadOnlyList<InputHelpLine> HelpLines { get; }

    /// <summary>The few short lines the window shows at a side of the view when the scene starts: what the scene
    /// asks and how to begin, read in a glance. None: the window shows the help lines when they are few.</summary>
    public IReadOnlyList<string> StartLines { get; init; } = [];

    /// <summary>This scheme with <paramref name="startLines"/> as its <see cref="StartLines"/>.</summary>
    public InputScheme WithStartLines(IReadOnlyList<string> startLines)
    {
        ArgumentNullException.ThrowIfNull(startLines);
        return new InputScheme(Name, Configuration, HelpLines) { StartLines = startLines };
    }

    public override string ToString() => Name;
}
