using System.Collections;

namespace TolvaneVR.Engine;

/// <summary>
/// A running timed sequence: a C# iterator resumed by the frame loop at the point its last yield names. It belongs to
/// the component that started it and ends with that component's object.
/// </summary>
public sealed class Sequence : IWaitable
{
    // Room for a routine and a few nested ones, made with the sequence (the first push would make as much): an idle
    // sequence started later then allocates nothing.
    private readonly Stack<IEnumerator> _stack = new(4);

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    /// <summary>A sequence that has not run and is free to (see <see cref="Component.MakeIdleSequence"/>).</summary>
    internal Sequence(Component owner)
    {
        Owner = owner;
        IsDone = true;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; set; }

    internal int DueFrame { get; set; }

    internal double DueTime { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal IWaitable? Awaited { get; set; }

    /// <summary>True while the scheduler holds it in one of its lists (a stopped sequence stays there until the
    /// next pass drops it).</summary>
    internal bool IsQueued { get; set; }

    internal IEnumerator? Current => _stack.Count > 0 ? _stack.Peek() : null;

    /// <summary>Makes this ended sequence run <paramref name="routine"/> from its start; false (and nothing changed)
    /// while it runs or the scheduler still holds it.</summary>
    internal bool TryRestart(IEnumerator routine)
    {
        if (!IsDone || IsQueued)
        {
            return false;
        }
        IsDone = false;
        Kind = WaitKind.Frame;
        DueFrame = 0;
        DueTime = 0.0;
        Condition = null;
        Awaited = null;
        _stack.Push(routine);
        return true;
    }

    internal void Push(IEnumerator child) => _stack.Push(child);

    /// <summary>Pops the finished iterator; true while a parent remains to resume.</summary>
    internal bool PopFinished()
    {
        _stack.Pop();
        return _stack.Count > 0;
    }

    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }
        Finish();
        Owner.Sequences?.Remove(this);
    }

    internal void Finish()
    {
        // Iterators are dropped, not disposed: a stopped sequence runs none of its remaining code.
        IsDone = true;
        _stack.Clear();
    }

    internal enum WaitKind
    {
        Frame,
        Seconds,
        EndOfFrame,
        Until,
        Waitable,
    }
}
