namespace TolvaneVR.Engine;

/// <summary>
/// Something a layer plays: a <see cref="PoseClip"/>, a <see cref="BlendTree"/> of motions, or a
/// <see cref="MotionSwitch"/> choosing one. Motions are assets shared by every animator whose controller uses them;
/// once an animator has bound a controller that uses a motion, the motion can no longer be changed.
/// </summary>
public abstract class Motion
{
    private protected Motion(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Set once a controller using this motion has been compiled.</summary>
    public bool IsFrozen { get; private set; }

    internal void Freeze() => IsFrozen = true;

    private protected void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException(
                $"Motion '{Name}' is already used by an animator; build motions completely before they are played.");
        }
    }

    /// <summary>Adds this motion's nodes to <paramref name="compiler"/> and returns the index of its root node.</summary>
    internal abstract int Compile(ControllerCompiler compiler, int depth);

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
