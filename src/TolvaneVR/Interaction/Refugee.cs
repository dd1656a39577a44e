using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// A refugee figure, on the figure's root or one of its descendants. The collector calls <see cref="OnCollect"/> once,
/// after it has taken the figure out of play; the tower renderer, which subscribed when it showed the figure, counts
/// the rescue for the floor the figure stood on.
/// </summary>
public sealed class Refugee : Component
{
    /// <summary>Raised once, when the figure reaches the collector.</summary>
    public event Action? RefugeeCollected;

    /// <summary>Reports the rescue to the subscribers; without any, nothing happens.</summary>
    public void OnCollect() => RefugeeCollected?.Invoke();
}
