namespace TolvaneVR.Engine;

/// <summary>
/// A copy of a template that can be brought back to the state of a fresh copy and placed again, instead of being
/// destroyed and copied anew (<see cref="World.InstantiateReusable"/>, <see cref="World.Recycle"/>,
/// <see cref="World.PlaceRecycled"/>). It remembers which object and component of the copy came from which of the
/// template, in tree order, and what every reference into the template became.
/// </summary>
public sealed class TemplateInstance
{
    private readonly List<SceneObject> _sourceObjects = [];
    private readonly List<SceneObject> _copyObjects = [];
    private readonly List<Component> _sourceComponents = [];
    private readonly List<Component> _copyComponents = [];
    private readonly List<int> _firstComponents = [];
    private readonly List<int> _componentCounts = [];

    internal TemplateInstance(SceneObject template, Dictionary<object, object> map)
    {
        Template = template;
        Map = map;
    }

    /// <summary>The template this is a copy of.</summary>
    public SceneObject Template { get; }

    /// <summary>The copy's root object.</summary>
    public SceneObject Root { get; internal set; } = null!;

    /// <summary>True between <see cref="World.Recycle"/> and <see cref="World.PlaceRecycled"/>: the copy is out of
    /// every scene.</summary>
    public bool IsRecycled { get; internal set; }

    /// <summary>True while a recycled copy is already what a fresh copy of its template is.</summary>
    public bool IsFresh { get; internal set; }

    internal Dictionary<object, object> Map { get; }

    internal List<SceneObject> SourceObjects => _sourceObjects;

    internal List<SceneObject> CopyObjects => _copyObjects;

    internal List<Component> SourceComponents => _sourceComponents;

    internal List<Component> CopyComponents => _copyComponents;

    /// <summary>Where the components of object <paramref name="index"/> start in <see cref="CopyComponents"/>.
    /// </summary>
    internal int FirstComponentOf(int index) => _firstComponents[index];

    /// <summary>How many components object <paramref name="index"/> had as a fresh copy.</summary>
    internal int ComponentCountOf(int index) => _componentCounts[index];

    internal void AddObjects(SceneObject source, SceneObject copy, int firstComponent)
    {
        _sourceObjects.Add(source);
        _copyObjects.Add(copy);
        _firstComponents.Add(firstComponent);
        _componentCounts.Add(_copyComponents.Count - firstComponent);
    }

    internal void AddComponents(Component source, Component copy)
    {
        _sourceComponents.Add(source);
        _copyComponents.Add(copy);
    }
}
