using TolvaneVR.Engine;

namespace TolvaneVR.Interactions.Tests.Grabbing;

/// <summary>
/// A grabbable part as the openings build them: it counts the hand's move requests, takes the motion over when
/// <see cref="TakesOverMotion"/> is set, and plays an outcome from inside a physics step, as an opening deciding during
/// the hand's move does.
/// </summary>
internal sealed class TestPart : TLGrabbable
{
    private ResultType? _pendingOutcome;

    public bool TakesOverMotion { get; set; }

    public int GrabMovedCalls { get; private set; }

    /// <summary>Physics steps this part has seen (it steps after the hands, which were enabled before it).</summary>
    public int StepsSeen { get; private set; }

    /// <summary>Game time at which the pending outcome was played; NaN before.</summary>
    public double OutcomeTime { get; private set; } = double.NaN;

    /// <summary>Whether the part still carried this component and its rigid body right after the outcome, inside the
    /// frame.</summary>
    public bool AttachedAfterOutcome { get; private set; }

    public override bool GrabMoved()
    {
        GrabMovedCalls++;
        return TakesOverMotion;
    }

    /// <summary>Plays <paramref name="outcome"/> in the next physics step.</summary>
    public void PlayInNextStep(ResultType outcome) => _pendingOutcome = outcome;

    protected override void OnFixedStep()
    {
        StepsSeen++;
        if (_pendingOutcome is not { } outcome)
        {
            return;
        }
        _pendingOutcome = null;
        OutcomeTime = World.Time.TimeAsDouble;
        Result(outcome);
        IReadOnlyList<Component> components = SceneObject.Components;
        AttachedAfterOutcome = Contains(components, this) && Contains(components, typeof(Rigidbody));
    }

    private static bool Contains(IReadOnlyList<Component> components, object match)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], match) || (match is Type type && type.IsInstanceOfType(components[i])))
            {
                return true;
            }
        }
        return false;
    }
}
