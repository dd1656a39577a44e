namespace TolvaneVR.Engine.Tests.Physics;

/// <summary>Writes "receiver entered other" and "receiver exited other" for every trigger callback it gets.</summary>
internal sealed class TriggerRecorder : Component
{
    public List<string> Events = [];

    protected internal override void OnTriggerEntered(Collider other) => Events.Add($"{Name} entered {other.Name}");

    protected internal override void OnTriggerExited(Collider other) => Events.Add($"{Name} exited {other.Name}");
}
