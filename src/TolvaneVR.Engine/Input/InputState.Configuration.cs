namespace TolvaneVR.Engine;

public sealed partial class InputState
{
    private readonly Dictionary<string, NamedInput> _named = new(StringComparer.Ordinal);
    private readonly List<NamedInput> _namedList = [];
    private readonly Dictionary<Scene, InputConfiguration> _sceneConfigurations = [];
    private InputConfiguration _configuration = new();
    private int _configurationVersion;

    /// <summary>
    /// The named axes and buttons. Setting it takes effect at once; inputs kept under the same name keep their state,
    /// so a press is neither lost nor repeated. Changes made to the configuration afterwards take effect at the start
    /// of the next frame.
    /// </summary>
    public InputConfiguration Configuration
    {
        get => _configuration;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _configuration = value;
            Rebuild();
        }
    }

    /// <summary>
    /// Gives a scene its configuration: applied when the world switches to that scene (at once if it is the active
    /// scene), so a scene being loaded in the background does not change the input of the one still running.
    /// </summary>
    public void ConfigureScene(Scene scene, InputConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(configuration);
        if (ReferenceEquals(scene.World.ActiveScene, scene))
        {
            _sceneConfigurations.Remove(scene);
            Configuration = configuration;
        }
        else
        {
            _sceneConfigurations[scene] = configuration;
        }
    }

    /// <summary>Drops the configuration given to a scene that will never run (a load abandoned or failed).</summary>
    internal void ForgetScene(Scene scene) => _sceneConfigurations.Remove(scene);

    /// <summary>The named input, or null after reporting the name once.</summary>
    private NamedInput? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_named.TryGetValue(name, out NamedInput? input))
        {
            return input;
        }
        if (_reportedNames.Add(name))
        {
            _log.Warning($"Input \"{name}\" is not defined in the input configuration; it reads as 0 and never held.",
                LogContext);
        }
        return null;
    }

    private void Rebuild()
    {
        _namedList.Clear();
        foreach (InputDefinition definition in _configuration.Definitions)
        {
            var input = new NamedInput(definition);
            if (_named.TryGetValue(definition.Name, out NamedInput? old))
            {
                input.ContinueFrom(old);
            }
            else
            {
                input.Begin(_current, _previous);
            }
            _namedList.Add(input);
        }
        _named.Clear();
        foreach (NamedInput input in _namedList)
        {
            _named[input.Definition.Name] = input;
        }
        _configurationVersion = _configuration.Version;
    }

    private void ApplySceneConfiguration(Scene active)
    {
        if (_sceneConfigurations.Remove(active, out InputConfiguration? configuration))
        {
            Configuration = configuration;
        }
    }
}
