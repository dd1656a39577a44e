using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

/// <summary>Rocks its object about the local z axis: the upper bone of a test figure, so its skinned mesh bends.</summary>
internal sealed class Bender : Component
{
    public float Amplitude { get; set; } = 35f;

    public float Speed { get; set; } = 3f;

    protected override void OnFrameUpdate() =>
        Transform.LocalRotation = Rotation.Euler(0f, 0f, Amplitude * MathF.Sin(Speed * World.Time.Time));
}
