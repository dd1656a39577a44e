namespace TolvaneVR.Engine.Tests.Core;

/// <summary>Small helpers for scene builders in tests.</summary>
internal static class SceneBuilding
{
    /// <summary>Adds an object with a probe labelled <paramref name="label"/> (under <paramref name="parent"/>).</summary>
    public static Probe AddProbe(this Scene scene, string label, Recorder recorder, Transform? parent = null)
    {
        return scene.CreateObject(label, parent).AddProbe<Probe>(label, recorder);
    }

    /// <summary>Adds a probe to an existing object.</summary>
    public static T AddProbe<T>(this SceneObject obj, string label, Recorder recorder) where T : Probe, new()
    {
        return obj.AddComponent<T>(probe =>
        {
            probe.Label = label;
            probe.Recorder = recorder;
        });
    }
}
