using System.Numerics;
using TolvaneVR.Headset;

namespace TolvaneVR.Autoplay;

/// <summary>One hand of the bot: its task, the part it works, and where it is in the task.</summary>
internal sealed class BotHand
{
    /// <summary>A resting hand looks for work this often.</summary>
    public const float ChooseEverySeconds = 1f / 18f;

    public BotHand(ControllerHand side, Vector3 rest)
    {
        Side = side;
        Rest = rest;
        Position = rest;
    }

    public ControllerHand Side { get; }

    /// <summary>Where the hand waits, in the tracking space.</summary>
    public Vector3 Rest { get; }

    /// <summary>Where the hand is asked to be now, in the tracking space.</summary>
    public Vector3 Position { get; set; }

    public BotHandPhase Phase { get; set; } = BotHandPhase.Resting;

    public BotTaskKind Task { get; set; }

    public GrabbableBase? Part { get; set; }

    /// <summary>Seconds spent in the current phase.</summary>
    public float Seconds { get; set; }

    /// <summary>Seconds until a resting hand's next look for work.</summary>
    public float ChooseIn { get; set; }

    /// <summary>Height of the hand in the tracking space when it took hold.</summary>
    public float HoldStartHeight { get; set; }

    /// <summary>Seconds spent resting since the last task.</summary>
    public float RestedSeconds { get; set; }

    public void Enter(BotHandPhase phase)
    {
        Phase = phase;
        Seconds = 0f;
        RestedSeconds = 0f;
        ChooseIn = 0f;
    }

    public void Forget()
    {
        Part = null;
        Task = BotTaskKind.None;
        Enter(BotHandPhase.Opening);
    }
}
