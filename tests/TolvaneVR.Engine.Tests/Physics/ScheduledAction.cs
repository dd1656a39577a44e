namespace TolvaneVR.Engine.Tests.Physics;

/// <summary>Runs an action once, in the next fixed-step callback or frame update after it is armed.</summary>
internal sealed class ScheduledAction : Component
{
    public Action? Pending;
    public bool InFixedStep;

    public void Arm(Action action, bool inFixedStep)
    {
        Pending = action;
        InFixedStep = inFixedStep;
    }

    protected internal override void OnFixedStep()
    {
        if (InFixedStep)
        {
            RunPending();
        }
    }

    protected internal override void OnFrameUpdate()
    {
        if (!InFixedStep)
        {
            RunPending();
        }
    }

    private void RunPending()
    {
        Action? action = Pending;
        Pending = null;
        action?.Invoke();
    }
}
