/*
 * Fails on demand in one chosen callback or in a sequence. Each override calls the base first, so
 * the event is recorded before FailIf compares the callback's name with FailIn and throws. Throws
 * counts the failures raised.
 */
using System.Collections;

namespace TolvaneVR.Engine.Tests.Core;

/// <summary>A probe that throws from the callback named in <see cref="FailIn"/> (after recording it).</summary>
public sealed class FaultyProbe : Probe
{
    /// <summary>
    /// Matched exactly against the callback name without its On prefix. For "Created" and
    /// "Sequence" it must be set before OnCreated runs, as it is read there.
    /// </summary>
    public string FailIn = "";

    public int Throws { get; private set; }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        FailIf("Created");
        if (FailIn == "Sequence")
        {
            StartSequence(FailingSequence());
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        FailIf("Enabled");
    }

    protected internal override void OnStarted()
    {
        base.OnStarted();
        FailIf("Started");
    }

    protected internal override void OnFixedStep()
    {
        base.OnFixedStep();
        FailIf("FixedStep");
    }

    protected internal override void OnFrameUpdate()
    {
        base.OnFrameUpdate();
        FailIf("FrameUpdate");
    }

    protected internal override void OnAfterFrame()
    {
        base.OnAfterFrame();
        FailIf("AfterFrame");
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        FailIf("Disabled");
    }

    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        FailIf("Destroyed");
    }

    private void FailIf(string callback)
    {
        if (callback == FailIn)
        {
            // Counted before throwing, since nothing after the throw would run.
            Throws++;
            throw new InvalidOperationException("broken " + callback);
        }
    }

    private IEnumerator FailingSequence()
    {
        // Yields first so that the exception comes when the sequence is resumed, not inside the
        // StartSequence call in OnCreated.
        yield return null;
        Note("Sequence");
        Throws++;
        throw new InvalidOperationException("broken Sequence");
    }
}
