namespace TolvaneVR.Engine.Tests.Core;

/// <summary>A probe that also runs while the scene is edited, and records settings validation.</summary>
public sealed class EditableProbe : Probe
{
    protected internal override bool RunsInEditMode => true;

    protected internal override void OnSettingsValidated() => Note("SettingsValidated");
}
