using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Desktop.Tests;

/// <summary>Holds the headset view's colour scale and offset, as a screen fade does.</summary>
internal sealed class ViewTint : Component
{
    public Vector4 Scale { get; set; } = Vector4.One;

    public Vector4 Offset { get; set; }

    protected override void OnFrameUpdate() => HeadsetSystem.Of(World)?.SetViewColor(Scale, Offset);
}
