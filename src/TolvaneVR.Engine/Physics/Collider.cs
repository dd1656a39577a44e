namespace TolvaneVR.Engine;

/// <summary>Base of the collision volumes. A trigger reports entries and exits; a solid one blocks bodies.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
