using System.Collections;

namespace TolvaneVR.Engine;

/// <summary>
/// A running timed sequence: a C# iterator resumed by the frame loop at the point its last yield names. It belongs to
/// the component that started it and ends with that component's object.
/// </summary>
public sealed class Sequence : IWaitable
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; set; }

    internal int DueFrame { get; set; }

    internal double DueTime { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal IWaitable? Awaited { get; set; }

    internal IEnumerator? Current => _stack.Count > 0 ? _stack.Peek() : null;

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
