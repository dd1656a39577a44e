using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Marks a wall piece as an opening that can be locked. Its controller calls <see cref="OnLock"/> once, from its lock
/// sequence; whoever placed the wall piece (the tower renderer) hears of it through <see cref="OpeningLocked"/> and
/// knows which wall of which floor that was.
/// </summary>
public sealed class Closable : Component
{
    /// <summary>Raised when the opening locks; a lock is final, so at most once per opening.</summary>
    public event Action? OpeningLocked;

    /// <summary>Reports the lock to the subscribers; without any, nothing happens.</summary>
    public void OnLock() => OpeningLocked?.Invoke();
}
