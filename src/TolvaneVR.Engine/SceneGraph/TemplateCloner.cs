using System.Collections;
using System.Reflection;

namespace TolvaneVR.Engine;

/// <summary>
/// Copies an object tree for instantiation: every object with its name, tag, layer, flags, active flag and local pose;
/// every component field by field. Afterwards, references that point into the source tree (objects, transforms,
/// components, and arrays or lists of them) are remapped to the copy; references outside it are kept; other arrays
/// and lists are copied so that instances never share them; event subscriptions (fields of delegate type) are not
/// copied. Other objects a component refers to (meshes, materials, models) are shared, as scene data is.
/// </summary>
internal sealed class TemplateCloner
{
    private readonly Dictionary<Type, FieldInfo[]> _fieldsByType = [];

    /// <summary>Copies <paramref name="source"/>'s tree; the copied components go to <paramref name="components"/> in
    /// tree order, and <paramref name="map"/> tells what each source object, transform and component became.</summary>
    public SceneObject Clone(SceneObject source, List<Component> components, out IReadOnlyDictionary<object, object> map)
    {
        var mapping = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyTree(source, mapping, components, null);
        for (int i = 0; i < components.Count; i++)
        {
            Remap(components[i], mapping);
        }
        map = mapping;
        return copy;
    }

    /// <summary>Copies <paramref name="source"/>'s tree as <see cref="Clone"/> does and keeps what a later
    /// <see cref="TemplateRecycler"/> needs to bring the copy back to this state: the pairs of objects and of
    /// components, and the map.</summary>
    public TemplateInstance CloneReusable(SceneObject source, List<Component> components)
    {
        var mapping = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var instance = new TemplateInstance(source, mapping);
        instance.Root = CopyTree(source, mapping, components, instance);
        for (int i = 0; i < components.Count; i++)
        {
            Remap(components[i], mapping);
        }
        return instance;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> mapping, List<Component> components,
        TemplateInstance? pairs)
    {
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            HideFlags = source.HideFlags,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        copy.Transform.CopyLocalFrom(source.Transform);
        mapping[source] = copy;
        mapping[source.Transform] = copy.Transform;
        int firstComponent = pairs?.CopyComponents.Count ?? 0;
        List<Component> sourceComponents = source.ComponentList;
        for (int i = 0; i < sourceComponents.Count; i++)
        {
            Component component = sourceComponents[i];
            if (component.DestroyRequested)
            {
                continue;
            }
            Component clone = component.CloneForTemplate();
            mapping[component] = clone;
            copy.Attach(clone);
            components.Add(clone);
            pairs?.AddComponents(component, clone);
        }
        pairs?.AddObjects(source, copy, firstComponent);
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            SceneObject child = CopyTree(source.Transform.GetChild(i).SceneObject, mapping, components, pairs);
            child.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
    }

    private void Remap(Component component, Dictionary<object, object> mapping)
    {
        foreach (FieldInfo field in FieldsOf(component.GetType()))
        {
            object? value = field.GetValue(component);
            if (value is null)
            {
                continue;
            }
            if (value is Delegate)
            {
                field.SetValue(component, null);
                continue;
            }
            field.SetValue(component, RemapValue(value, mapping));
        }
    }

    private static object RemapValue(object value, Dictionary<object, object> mapping)
    {
        if (mapping.TryGetValue(value, out object? mapped))
        {
            return mapped;
        }
        switch (value)
        {
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        object? element = copy.GetValue(i);
                        if (element is not null)
                        {
                            copy.SetValue(RemapElement(element, mapping), i);
                        }
                    }
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType
                && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? element in list)
                {
                    copy.Add(element is null ? null : RemapElement(element, mapping));
                }
                return copy;
            }
            default:
                return IsPlainRecord(value.GetType()) ? CopyRecord(value, mapping) : value;
        }
    }

    // Elements of a list or array: references into the tree are remapped and records copied; nested lists stay shared
    // as before (nothing in a scene keeps lists of lists).
    private static object RemapElement(object element, Dictionary<object, object> mapping)
    {
        if (mapping.TryGetValue(element, out object? target))
        {
            return target;
        }
        return IsPlainRecord(element.GetType()) ? CopyRecord(element, mapping) : element;
    }

    internal static bool IsPlainRecord(Type type) =>
        type.IsClass && !type.IsArray && type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !typeof(Component).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && type.Assembly != typeof(object).Assembly && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static object CopyRecord(object record, Dictionary<object, object> mapping)
    {
        object copy = RecordCopy.Invoke(record, null)!;
        // Registered before its fields are visited: a record reached twice is copied once and stays shared.
        mapping[record] = copy;
        for (Type? t = record.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
                | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsValueType || field.GetValue(copy) is not { } value)
                {
                    continue;
                }
                field.SetValue(copy, value is Delegate ? null : RemapValue(value, mapping));
            }
        }
        return copy;
    }

    private static readonly MethodInfo RecordCopy =
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Instance fields of reference type declared below <see cref="Component"/>.</summary>
    private FieldInfo[] FieldsOf(Type type)
    {
        if (_fieldsByType.TryGetValue(type, out FieldInfo[]? cached))
        {
            return cached;
        }
        var fields = new List<FieldInfo>();
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
                | BindingFlags.DeclaredOnly))
            {
                // Read-only fields too: a readonly list must not be shared between a template and its copies.
                if (!field.FieldType.IsValueType)
                {
                    fields.Add(field);
                }
            }
        }
        FieldInfo[] result = [.. fields];
        _fieldsByType[type] = result;
        return result;
    }
}
