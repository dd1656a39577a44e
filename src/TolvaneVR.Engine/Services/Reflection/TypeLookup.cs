using System.Collections.Concurrent;
using System.Reflection;

namespace TolvaneVR.Engine;

/// <summary>
/// Finds a type by name among a fixed list of assemblies: by full name first (namespace-qualified, nested types
/// with '+' or '.'), then by simple name. Where several types share a simple name, the first in assembly order and
/// then in the assembly's metadata order wins. Results, misses included, are cached.
/// </summary>
public sealed class TypeLookup
{
    private readonly Assembly[] _assemblies;
    private readonly ConcurrentDictionary<(string Name, Type? AssignableTo), Type?> _cache = new();
    private Type[]? _types;

    public TypeLookup(params IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        _assemblies = [.. assemblies.Distinct()];
    }

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    /// <summary>
    /// The type called <paramref name="name"/>, or null. With <paramref name="assignableTo"/>, only types that can
    /// be assigned to it count (for a component kind: types derived from the component base).
    /// </summary>
    public Type? Find(string name, Type? assignableTo = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _cache.GetOrAdd((name, assignableTo), key => Search(key.Name, key.AssignableTo));
    }

    private Type? Search(string name, Type? assignableTo)
    {
        if (name.Length == 0)
        {
            return null;
        }

        var types = AllTypes();
        bool Fits(Type t) => assignableTo is null || t.IsAssignableTo(assignableTo);

        return Array.Find(types, t => Fits(t) && FullNameMatches(t, name))
            ?? Array.Find(types, t => Fits(t) && t.Name == name);
    }

    private static bool FullNameMatches(Type type, string name)
    {
        var fullName = type.FullName;
        return fullName is not null
            && (fullName == name || (type.IsNested && fullName.Replace('+', '.') == name));
    }

    private Type[] AllTypes()
    {
        // Benign race: two threads may both build the list; either result is the same.
        return _types ??= [.. _assemblies.SelectMany(LoadableTypes)];
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // A type whose dependency is missing must not hide the others.
            return ex.Types.OfType<Type>();
        }
    }
}
