using System.Collections.Concurrent;
using System.Collections.ObjectModel;
using System.Reflection;

namespace TolvaneVR.Engine;

/// <summary>
/// The public instance fields of a record type in declaration order, cached per type. Reflection returns fields in
/// no promised order, so they are sorted by metadata token (the order the compiler emitted them, which is source
/// order), base class fields first.
/// </summary>
public sealed class RecordFields
{
    private readonly ConcurrentDictionary<Type, ReadOnlyCollection<FieldInfo>> _cache = new();

    public ReadOnlyCollection<FieldInfo> Of<T>() => Of(typeof(T));

    public ReadOnlyCollection<FieldInfo> Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return _cache.GetOrAdd(type, static t => Collect(t).AsReadOnly());
    }

    /// <summary>The names of <see cref="Of(Type)"/>, in the same order (a CSV header, for instance).</summary>
    public IEnumerable<string> NamesOf(Type type) => Of(type).Select(f => f.Name);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }

        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(declared);
        }

        return [.. fields];
    }
}
