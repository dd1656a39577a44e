namespace TolvaneVR.Engine;

/// <summary>
/// What a world's game publishes for its host to show (a status panel, a gauge): one current value per kind, set and
/// withdrawn by the component that owns it. A host reads it by kind each frame and so never has to search the scene
/// for the game's components or know their types. A lookup allocates nothing.
/// </summary>
public sealed class StatusBoard
{
    private readonly Dictionary<Type, object> _values = [];

    /// <summary>Makes <paramref name="value"/> the current <typeparamref name="T"/>, replacing any other.</summary>
    public void Publish<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[typeof(T)] = value;
    }

    /// <summary>Withdraws <paramref name="value"/> if it is still the current <typeparamref name="T"/>; a value
    /// published since by someone else stays.</summary>
    public void Withdraw<T>(T value) where T : class
    {
        if (_values.TryGetValue(typeof(T), out object? current) && ReferenceEquals(current, value))
        {
            _values.Remove(typeof(T));
        }
    }

    /// <summary>The current <typeparamref name="T"/>, or null when none is published.</summary>
    public T? Get<T>() where T : class => _values.TryGetValue(typeof(T), out object? value) ? (T)value : null;
}
