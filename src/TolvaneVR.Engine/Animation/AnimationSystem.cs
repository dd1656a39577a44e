namespace TolvaneVR.Engine;

/// <summary>
/// Evaluates every live (enabled, active) <see cref="Animator"/> once per frame, after the frame updates and their
/// timed sequences, so that parameters set in this frame's updates show in this frame's drawing.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> _live = [];

    /// <summary>The animators evaluated each frame, in the order they were enabled.</summary>
    public IReadOnlyList<Animator> LiveAnimators => _live;

    public void OnAfterFrameUpdates(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (int i = 0; i < _live.Count; i++)
        {
            Animator animator = _live[i];
            try
            {
                animator.Evaluate();
            }
            catch (Exception ex)
            {
                world.ReportException(animator, nameof(Animator.Evaluate), ex);
            }
        }
    }

    internal void Add(Animator animator) => _live.Add(animator);

    internal void Remove(Animator animator) => _live.Remove(animator);
}
