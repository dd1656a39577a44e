using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using TolvaneVR.Engine;

namespace TolvaneVR.Testing;

/// <summary>
/// A scene written out as lines, for comparing two builds of it: every object depth first (its path, active flag,
/// tag, layer and local pose, exact to the bit), each of its components with every public field and readable public
/// property of a plain kind, what they refer to (objects of the scene by path, detached templates written out in full
/// the first time they are met, meshes by a hash of their data, clips by a hash of their samples, lists item by item).
/// Two scenes with equal digests hold the same objects, templates, meshes, sounds and seeds.
/// </summary>
public sealed class SceneDigest
{
    // Getters that would make a copy of what they return (a renderer's own material or mesh): not read.
    private static readonly HashSet<string> CopyingGetters = new(StringComparer.Ordinal) { "material", "Material", "mesh", "Mesh" };

    private readonly List<string> _lines = [];
    private readonly Dictionary<SceneObject, string> _paths = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<SceneObject> _templates = new();

    private SceneDigest()
    {
    }

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The digest of every root of <paramref name="scene"/>, in order, and of the templates they refer to.</summary>
    public static SceneDigest Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var digest = new SceneDigest();
        foreach (SceneObject root in scene.RootObjects)
        {
            digest.Name(root, "/" + root.Name);
        }
        foreach (SceneObject root in scene.RootObjects)
        {
            digest.Write(root);
        }
        while (digest._templates.Count > 0)
        {
            digest.Write(digest._templates.Dequeue());
        }
        return digest;
    }

    private void Name(SceneObject obj, string path)
    {
        _paths[obj] = path;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SceneObject child = obj.Transform.GetChild(i).SceneObject;
            Name(child, path + "/" + child.Name + "#" + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Write(SceneObject obj)
    {
        Transform t = obj.Transform;
        _lines.Add($"{_paths[obj]} active={obj.ActiveSelf} tag={obj.Tag} layer={obj.Layer} " +
            $"at={Exact(t.LocalPosition)} turn={Exact(t.LocalRotation)} scale={Exact(t.LocalScale)}");
        foreach (Component component in obj.Components)
        {
            _lines.Add("  " + component.GetType().FullName);
            foreach (MemberInfo member in Members(component.GetType()))
            {
                _lines.Add("    " + member.Name + " = " + Value(component, member));
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Write(t.GetChild(i).SceneObject);
        }
    }

    private static IEnumerable<MemberInfo> Members(Type type)
    {
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            yield return field;
        }
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0 && !p.PropertyType.IsByRefLike
                && !CopyingGetters.Contains(p.Name)
                && p.DeclaringType != typeof(Component) && p.DeclaringType != typeof(object))
            .OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            yield return property;
        }
    }

    private string Value(Component component, MemberInfo member)
    {
        try
        {
            object? value = member is FieldInfo field ? field.GetValue(component) : ((PropertyInfo)member).GetValue(component);
            return Describe(value, depth: 0);
        }
        catch (TargetInvocationException ex)
        {
            return "throws " + ex.InnerException?.GetType().Name;
        }
    }

    private string Describe(object? value, int depth)
    {
        switch (value)
        {
            case null:
                return "null";
            case string text:
                return "\"" + text + "\"";
            case float f:
                return Exact(f);
            case double d:
                return BitConverter.DoubleToInt64Bits(d).ToString("X", CultureInfo.InvariantCulture);
            case Vector2 v:
                return Exact(v.X) + "," + Exact(v.Y);
            case Vector3 v:
                return Exact(v);
            case Vector4 v:
                return Exact(v.X) + "," + Exact(v.Y) + "," + Exact(v.Z) + "," + Exact(v.W);
            case Quaternion q:
                return Exact(q);
            case Color c:
                return Exact(c.R) + "," + Exact(c.G) + "," + Exact(c.B) + "," + Exact(c.A);
            case Enum or bool or int or long or uint or short or byte:
                return Convert.ToString(value, CultureInfo.InvariantCulture)!;
            case SceneObject obj:
                return Reference(obj);
            case Transform transform:
                return "transform of " + Reference(transform.SceneObject);
            case Component other:
                return other.GetType().Name + " on " + Reference(other.SceneObject);
            case Mesh mesh:
                return $"mesh '{mesh.Name}' {Hash(mesh.Vertices)} {Hash(mesh.Normals)} {Hash(mesh.Uv)} {Hash(mesh.Colors)} " +
                    $"{Hash(mesh.Triangles)} {Hash(mesh.BoneWeights)} {Hash(mesh.BindPoses)}";
            case AudioClip clip:
                return $"clip '{clip.Name}' {clip.Channels}ch {clip.SampleRate}Hz {Hash(clip.Samples)}";
            case Delegate:
                return "delegate";
            case IEnumerable items when depth < 3:
                return "[" + string.Join("; ", items.Cast<object?>().Select(item => Describe(item, depth + 1))) + "]";
            default:
                Type type = value.GetType();
                if (type.IsClass && type.Namespace?.StartsWith("TolvaneVR", StringComparison.Ordinal) == true && depth < 3)
                {
                    // A plain record of the scene data (a wall template entry, a group of props): its public fields.
                    return type.Name + "{" + string.Join(", ", type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                        .OrderBy(f => f.Name, StringComparer.Ordinal)
                        .Select(f => f.Name + "=" + Describe(f.GetValue(value), depth + 1))) + "}";
                }
                return type.Name;
        }
    }

    /// <summary>An object of the scene by its path; a detached one (a template) by a path of its own, written out in
    /// full once.</summary>
    private string Reference(SceneObject obj)
    {
        if (!_paths.TryGetValue(obj, out string? path))
        {
            SceneObject root = obj;
            while (root.Transform.Parent is { } parent)
            {
                root = parent.SceneObject;
            }
            if (!_paths.ContainsKey(root))
            {
                Name(root, "template " + _templates.Count.ToString(CultureInfo.InvariantCulture) + ":" + root.Name);
                _templates.Enqueue(root);
            }
            path = _paths[obj];
        }
        return obj.IsDestroyed ? path + " (destroyed)" : path;
    }

    private static string Exact(float value) => BitConverter.SingleToInt32Bits(value).ToString("X", CultureInfo.InvariantCulture);

    private static string Exact(Vector3 v) => Exact(v.X) + "," + Exact(v.Y) + "," + Exact(v.Z);

    private static string Exact(Quaternion q) => Exact(q.X) + "," + Exact(q.Y) + "," + Exact(q.Z) + "," + Exact(q.W);

    private static string Hash<T>(ReadOnlySpan<T> data) where T : struct =>
        Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(data)))[..16];
}
