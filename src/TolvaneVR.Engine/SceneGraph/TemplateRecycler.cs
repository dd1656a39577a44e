using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.InteropServices;

namespace TolvaneVR.Engine;

/// <summary>
/// Brings a template copy back to the state a fresh copy starts in, in place: every field of every component (and of
/// the records they hold) is copied again from the template, with references into the template mapped to the copy's
/// own objects as the first copy mapped them. Lists and arrays the copy owns are refilled rather than replaced, so a
/// copy used again allocates nothing once its buffers have their size; only what the first copy would not have had
/// (an array of another length, a record first met now) is made anew, exactly as <see cref="TemplateCloner"/> would.
/// </summary>
/// <remarks>The fields are copied by a method emitted once per kind: reflection would box every value-type field.
/// </remarks>
public sealed class TemplateRecycler
{
    private delegate void FieldCopier(object source, object target, TemplateRecycler recycler);

    private readonly Dictionary<Type, FieldCopier> _copiers = [];
    private readonly Dictionary<Type, Action<object, object>> _valueListCopiers = [];
    private readonly Dictionary<Type, ValueKind> _kinds = [];
    private readonly HashSet<object> _recordsCopied = new(ReferenceEqualityComparer.Instance);
    private Dictionary<object, object> _map = null!;

    private static readonly MethodInfo MapMethod =
        typeof(TemplateRecycler).GetMethod(nameof(MapField), BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>True when the copy still has its template's shape: the same objects under the same parents in the
    /// same order, none destroyed, and on each object its own components in their order, of which some may have been
    /// removed since (a part that retires its grab) but none added or waiting to be destroyed.</summary>
    public static bool HasTemplateShape(TemplateInstance instance)
    {
        List<SceneObject> sources = instance.SourceObjects;
        List<SceneObject> copies = instance.CopyObjects;
        Dictionary<object, object> map = instance.Map;
        for (int i = 0; i < sources.Count; i++)
        {
            SceneObject source = sources[i];
            SceneObject copy = copies[i];
            if (copy.IsDestroyed || copy.Transform.ChildCount != source.Transform.ChildCount)
            {
                return false;
            }
            for (int c = 0; c < source.Transform.ChildCount; c++)
            {
                if (!map.TryGetValue(source.Transform.GetChild(c).SceneObject, out object? expected)
                    || !ReferenceEquals(expected, copy.Transform.GetChild(c).SceneObject))
                {
                    return false;
                }
            }
            if (!HasOwnComponents(instance, i))
            {
                return false;
            }
        }
        return true;
    }

    private static bool HasOwnComponents(TemplateInstance instance, int index)
    {
        List<Component> actual = instance.CopyObjects[index].ComponentList;
        List<Component> own = instance.CopyComponents;
        int first = instance.FirstComponentOf(index);
        int end = first + instance.ComponentCountOf(index);
        int a = 0;
        for (int o = first; o < end; o++)
        {
            Component component = own[o];
            if (a < actual.Count && ReferenceEquals(actual[a], component))
            {
                if (component.DestroyRequested)
                {
                    return false;
                }
                a++;
            }
            else if (component.Stage != LifecycleStage.Destroyed)
            {
                // Gone from the object without its destruction having taken effect.
                return false;
            }
        }
        return a == actual.Count;
    }

    /// <summary>Copies the template's objects' settings and every component's fields onto the copy.</summary>
    public void CopyFromTemplate(TemplateInstance instance)
    {
        _map = instance.Map;
        _recordsCopied.Clear();
        List<SceneObject> sources = instance.SourceObjects;
        List<SceneObject> copies = instance.CopyObjects;
        for (int i = 0; i < sources.Count; i++)
        {
            SceneObject source = sources[i];
            SceneObject copy = copies[i];
            copy.Name = source.Name;
            copy.Tag = source.Tag;
            copy.Layer = source.Layer;
            copy.HideFlags = source.HideFlags;
            copy.SetActiveOutOfScene(source.ActiveSelf);
            copy.Transform.CopyLocalFrom(source.Transform);
        }
        List<Component> copyComponents = instance.CopyComponents;
        for (int i = 0; i < copies.Count; i++)
        {
            // Components removed since (a retired grab) come back, in their places.
            List<Component> attached = copies[i].ComponentList;
            int count = instance.ComponentCountOf(i);
            if (attached.Count != count)
            {
                attached.Clear();
                attached.AddRange(CollectionsMarshal.AsSpan(copyComponents).Slice(instance.FirstComponentOf(i), count));
            }
        }
        List<Component> sourceComponents = instance.SourceComponents;
        for (int i = 0; i < sourceComponents.Count; i++)
        {
            Component source = sourceComponents[i];
            Component copy = copyComponents[i];
            copy.ResetForReuse(source.Enabled);
            CopierFor(source.GetType())(source, copy, this);
        }
        _recordsCopied.Clear();
        _map = null!;
    }

    // Called by the emitted copiers for every reference-type field: what the copy's field must hold, given the
    // template's value and the copy's current one.
    private object? MapField(object? templateValue, object? current)
    {
        if (templateValue is null || templateValue is Delegate)
        {
            return null;
        }
        if (_map.TryGetValue(templateValue, out object? mapped))
        {
            if (!ReferenceEquals(mapped, templateValue) && KindOf(mapped.GetType()) == ValueKind.Record
                && _recordsCopied.Add(mapped))
            {
                CopierFor(mapped.GetType())(templateValue, mapped, this);
            }
            return mapped;
        }
        return KindOf(templateValue.GetType()) switch
        {
            ValueKind.Array => MapArray((Array)templateValue, current as Array),
            ValueKind.List => MapList((IList)templateValue, current as IList, valueElements: false),
            ValueKind.ValueList => MapList((IList)templateValue, current as IList, valueElements: true),
            ValueKind.Record => NewRecord(templateValue),
            _ => templateValue,
        };
    }

    private enum ValueKind
    {
        Shared,
        Record,
        Array,
        List,
        ValueList,
    }

    // Asked for every reference a copy holds, so the answer is kept per kind: the attribute lookup behind a record
    // is slow.
    private ValueKind KindOf(Type type)
    {
        if (!_kinds.TryGetValue(type, out ValueKind kind))
        {
            kind = type.IsArray ? ValueKind.Array
                : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
                    ? type.GetGenericArguments()[0].IsValueType ? ValueKind.ValueList : ValueKind.List
                : TemplateCloner.IsPlainRecord(type) ? ValueKind.Record
                : ValueKind.Shared;
            _kinds[type] = kind;
        }
        return kind;
    }

    private Array MapArray(Array array, Array? current)
    {
        if (array.Length == 0)
        {
            // Nothing can be written into an empty array: sharing the template's is the same as copying it.
            return array;
        }
        bool reusable = current is not null && !ReferenceEquals(current, array) && current.GetType() == array.GetType()
            && current.Length == array.Length;
        Array target = reusable ? current! : (Array)array.Clone();
        if (array.GetType().GetElementType()!.IsValueType)
        {
            if (reusable)
            {
                Array.Copy(array, target, array.Length);
            }
            return target;
        }
        for (int i = 0; i < array.Length; i++)
        {
            object? element = array.GetValue(i);
            target.SetValue(element is null ? null : MapElement(element), i);
        }
        return target;
    }

    private IList MapList(IList list, IList? current, bool valueElements)
    {
        Type type = list.GetType();
        IList target = current is not null && !ReferenceEquals(current, list) && current.GetType() == type
            ? current
            : (IList)Activator.CreateInstance(type, list.Count)!;
        if (valueElements)
        {
            ValueListCopierFor(type)(list, target);
            return target;
        }
        target.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            object? item = list[i];
            target.Add(item is null ? null : MapElement(item));
        }
        return target;
    }

    private object MapElement(object element)
    {
        if (_map.TryGetValue(element, out object? mapped))
        {
            if (!ReferenceEquals(mapped, element) && KindOf(mapped.GetType()) == ValueKind.Record
                && _recordsCopied.Add(mapped))
            {
                CopierFor(mapped.GetType())(element, mapped, this);
            }
            return mapped;
        }
        return KindOf(element.GetType()) == ValueKind.Record ? NewRecord(element) : element;
    }

    // A record the first copy never met (it cannot be reached from the template now either, so this is only for
    // safety): copied anew, as the cloner would.
    private object NewRecord(object record)
    {
        object copy = ShallowCopy(record);
        _map[record] = copy;
        _recordsCopied.Add(copy);
        CopierFor(record.GetType())(record, copy, this);
        return copy;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object ShallowCopy(object record) => MemberwiseCloneMethod.Invoke(record, null)!;

    private Action<object, object> ValueListCopierFor(Type listType)
    {
        if (!_valueListCopiers.TryGetValue(listType, out Action<object, object>? copier))
        {
            MethodInfo method = typeof(TemplateRecycler).GetMethod(nameof(CopyValueList),
                BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(listType.GetGenericArguments()[0]);
            copier = method.CreateDelegate<Action<object, object>>();
            _valueListCopiers[listType] = copier;
        }
        return copier;
    }

    private static void CopyValueList<T>(object source, object target) where T : struct
    {
        var from = (List<T>)source;
        var to = (List<T>)target;
        to.Clear();
        to.AddRange(from);
    }

    private FieldCopier CopierFor(Type type)
    {
        if (!_copiers.TryGetValue(type, out FieldCopier? copier))
        {
            copier = EmitCopier(type);
            _copiers[type] = copier;
        }
        return copier;
    }

    /// <summary>Emits target.f = source.f for every value-type field and target.f = MapField(source.f, target.f)
    /// for every reference-type field of <paramref name="type"/>, down to (not including) the engine's component
    /// base, whose state the engine resets itself; fields kept when recycled are left as they are.</summary>
    private static FieldCopier EmitCopier(Type type)
    {
        var method = new DynamicMethod("CopyFields_" + type.Name, typeof(void),
            [typeof(object), typeof(object), typeof(TemplateRecycler)], typeof(TemplateRecycler).Module,
            skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
                | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(KeptWhenRecycledAttribute), inherit: false))
                {
                    continue;
                }
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                if (field.FieldType.IsValueType)
                {
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldfld, field);
                }
                else
                {
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Call, MapMethod);
                    il.Emit(OpCodes.Castclass, field.FieldType);
                }
                il.Emit(OpCodes.Stfld, field);
            }
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldCopier>();
    }
}
