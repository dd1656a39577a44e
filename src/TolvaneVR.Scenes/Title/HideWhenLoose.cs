using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Hides a sign hung on spring joints as soon as every joint has let go. The title's "Loading…" sign comes loose the
/// moment the game scene is ready; left to fall, it drops straight through the prompt that pops up below it, and on a
/// return to the title (the game ready at once) it falls across the prompt while the view fades in. Gone as it lets
/// go, it says no more than "loading is over".
/// </summary>
public sealed class HideWhenLoose : Component
{
    private SpringJoint[] _joints = [];

    protected override void OnStarted() => _joints = SceneObject.GetComponents<SpringJoint>();

    protected override void OnFrameUpdate()
    {
        // A sign with no joints hangs on nothing that could let go: it stays.
        bool hung = _joints.Length == 0;
        foreach (SpringJoint joint in _joints)
        {
            hung |= joint.Spring > 0f;
        }
        if (!hung)
        {
            SceneObject.SetActive(false);
        }
    }
}
