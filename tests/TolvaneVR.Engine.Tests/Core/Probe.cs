/*
 * Turns engine callbacks into recorded lines and then runs the matching optional delegate, so a
 * test can watch the order and also act from inside a callback. The overrides go through the
 * private Note, which records first; whatever a delegate causes is therefore listed after the
 * callback that caused it. Without a Recorder nothing is written, but the delegates still run.
 */
namespace TolvaneVR.Engine.Tests.Core;

/// <summary>Records every callback it gets as "Label.Callback" and runs an optional action in each.</summary>
public class Probe : Component
{
    public Recorder? Recorder;
    public string Label = "";
    public Action<Probe>? WhenCreated;
    public Action<Probe>? WhenEnabled;
    public Action<Probe>? WhenStarted;
    public Action<Probe>? WhenFixedStep;
    public Action<Probe>? WhenFrameUpdate;
    public Action<Probe>? WhenAfterFrame;
    public Action<Probe>? WhenDisabled;
    public Action<Probe>? WhenDestroyed;

    public int FixedSteps { get; private set; }

    public int FrameUpdates { get; private set; }

    protected internal override void OnCreated() => Note("Created", WhenCreated);

    protected internal override void OnEnabled() => Note("Enabled", WhenEnabled);

    protected internal override void OnStarted() => Note("Started", WhenStarted);

    protected internal override void OnFixedStep()
    {
        FixedSteps++;
        Note("FixedStep", WhenFixedStep);
    }

    protected internal override void OnFrameUpdate()
    {
        // Raised before the hook, so a hook reads 1 during the first update.
        FrameUpdates++;
        Note("FrameUpdate", WhenFrameUpdate);
    }

    protected internal override void OnAfterFrame() => Note("AfterFrame", WhenAfterFrame);

    protected internal override void OnDisabled() => Note("Disabled", WhenDisabled);

    protected internal override void OnDestroyed() => Note("Destroyed", WhenDestroyed);

    public void Note(string what) => Recorder?.Add(Label + "." + what);

    private void Note(string callback, Action<Probe>? action)
    {
        Note(callback);
        action?.Invoke(this);
    }
}
