using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>A still pose: a local rotation for each of some bones, by bone path relative to the animator's object.</summary>
public sealed class PoseClip : Motion
{
    private readonly List<string> _paths = [];
    private readonly List<Quaternion> _rotations = [];

    public PoseClip(string name)
        : base(name)
    {
    }

    public int BoneCount => _paths.Count;

    public IReadOnlyList<string> BonePaths => _paths;

    /// <summary>Sets (or replaces) the local rotation of the bone at <paramref name="bonePath"/>; "" is the
    /// animator's own object.</summary>
    public PoseClip Set(string bonePath, Quaternion localRotation)
    {
        ArgumentNullException.ThrowIfNull(bonePath);
        ThrowIfFrozen();
        Quaternion rotation = Quaternion.Normalize(localRotation);
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            throw new ArgumentException($"The rotation of '{bonePath}' in clip '{Name}' is not a rotation.", nameof(localRotation));
        }
        int index = _paths.IndexOf(bonePath);
        if (index >= 0)
        {
            _rotations[index] = rotation;
        }
        else
        {
            _paths.Add(bonePath);
            _rotations.Add(rotation);
        }
        return this;
    }

    /// <summary>Sets a bone's local rotation from Euler angles in degrees (z, then x, then y).</summary>
    public PoseClip Set(string bonePath, float x, float y, float z) => Set(bonePath, Rotation.Euler(x, y, z));

    public bool TryGetRotation(string bonePath, out Quaternion localRotation)
    {
        int index = _paths.IndexOf(bonePath);
        localRotation = index >= 0 ? _rotations[index] : Quaternion.Identity;
        return index >= 0;
    }

    internal Quaternion RotationAt(int index) => _rotations[index];

    internal override int Compile(ControllerCompiler compiler, int depth) => compiler.AddClip(this);
}
