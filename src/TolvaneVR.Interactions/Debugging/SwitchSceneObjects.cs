using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// Compares variants of a prop or a piece in place: at start it gathers, group by group, the objects that carry the
/// component kind named <see cref="targetComponentName"/> and hides them all but the first; X
/// ("XR_CrossPlatform_Button1") then shows the next one and Y ("XR_CrossPlatform_Button2") the previous one, round
/// the list. The name is looked up in this library first, then as a plain name among the game's component kinds.
/// </summary>
public sealed class SwitchSceneObjects : Component
{
    private const string LibraryNamespace = "TolvaneVR.Interactions";

    /// <summary>The groups searched, in order.</summary>
    public List<SceneObject> switchableObjectGroups = [];

    /// <summary>Name of the component kind that marks a switchable object.</summary>
    public string targetComponentName = string.Empty;

    /// <summary>The switchable objects found at start, in search order.</summary>
    public List<SceneObject> targetComponentObjects = [];

    /// <summary>The object shown.</summary>
    public int index;

    protected override void OnStarted()
    {
        Type? kind = ResolveKind();
        if (kind is null)
        {
            World.Log.Warning($"'{Name}' switches nothing: no component kind is called \"{targetComponentName}\".", "authoring");
            return;
        }

        var found = new List<SceneObject>();
        foreach (SceneObject group in switchableObjectGroups)
        {
            if (group is null || group.IsDestroyed)
            {
                continue;
            }

            foreach (Component component in group.GetComponentsInChildren<Component>())
            {
                if (kind.IsInstanceOfType(component) && component.Enabled && !found.Contains(component.SceneObject))
                {
                    found.Add(component.SceneObject);
                }
            }
        }

        foreach (SceneObject target in found)
        {
            targetComponentObjects.Add(target);
            target.SetActive(false);
        }

        if (targetComponentObjects.Count > 0)
        {
            index = Math.Clamp(index, 0, targetComponentObjects.Count - 1);
            targetComponentObjects[index].SetActive(true);
        }
    }

    protected override void OnFrameUpdate()
    {
        if (targetComponentObjects.Count == 0)
        {
            return;
        }

        InputState input = World.Input;
        if (input.GetButtonDown(HeadsetInputNames.Button1))
        {
            Show(index + 1);
        }

        if (input.GetButtonDown(HeadsetInputNames.Button2))
        {
            Show(index - 1);
        }
    }

    private void Show(int next)
    {
        int count = targetComponentObjects.Count;
        targetComponentObjects[index].SetActive(false);
        index = (next % count + count) % count;
        targetComponentObjects[index].SetActive(true);
    }

    /// <summary>A kind of this library by its qualified name, else any component kind of that plain name.</summary>
    private Type? ResolveKind()
    {
        if (string.IsNullOrWhiteSpace(targetComponentName))
        {
            return null;
        }

        Type? own = typeof(SwitchSceneObjects).Assembly.GetType($"{LibraryNamespace}.{targetComponentName}");
        return own is not null && own.IsAssignableTo(typeof(Component))
            ? own
            : World.FindComponentType(targetComponentName);
    }
}
