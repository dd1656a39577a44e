using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

/// <summary>Turns its object about the world's vertical axis: a test scene's camera looks all round the tower.</summary>
internal sealed class Turntable : Component
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void OnFrameUpdate() =>
        Transform.Rotate(Vector3.UnitY, DegreesPerSecond * World.Time.DeltaTime, inWorldSpace: true);
}
