namespace TolvaneVR.Engine;

/// <summary>
/// The named axes and buttons a scene's code reads, each with its bindings. Names are matched exactly (case
/// included). A configuration given to <see cref="InputState"/> is read again at the start of the next frame when it
/// has changed since.
/// </summary>
public sealed class InputConfiguration
{
    private readonly Dictionary<string, InputDefinition> _byName = new(StringComparer.Ordinal);
    private readonly List<InputDefinition> _definitions = [];

    public IReadOnlyList<InputDefinition> Definitions => _definitions;

    /// <summary>Changes whenever a definition is added or replaced.</summary>
    public int Version { get; private set; }

    /// <summary>Defines a named input, replacing an earlier one of the same name.</summary>
    public InputConfiguration Add(InputDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (_byName.TryGetValue(definition.Name, out InputDefinition? previous))
        {
            _definitions[_definitions.IndexOf(previous)] = definition;
        }
        else
        {
            _definitions.Add(definition);
        }
        _byName[definition.Name] = definition;
        Version++;
        return this;
    }

    /// <summary>Defines a named input from its bindings, with no smoothing.</summary>
    public InputConfiguration Add(string name, params IEnumerable<InputBinding> bindings) =>
        Add(new InputDefinition(name, bindings));

    public bool Contains(string name) => _byName.ContainsKey(name);

    public bool TryGet(string name, out InputDefinition definition) => _byName.TryGetValue(name, out definition!);
}
