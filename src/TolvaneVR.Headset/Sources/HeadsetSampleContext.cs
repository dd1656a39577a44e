using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>What a headset source may consult while it samples: the world, the headset system with its rig and
/// hands, and this frame's keyboard and mouse as the devices and derived input stages reported them. It is only valid
/// during <see cref="IHeadsetSource.Sample"/>.</summary>
public sealed class HeadsetSampleContext
{
    private InputFrame? _devices;

    internal HeadsetSampleContext(HeadsetSystem headset) => Headset = headset;

    public HeadsetSystem Headset { get; }

    public World World => Headset.World;

    /// <summary>The frame's duration in seconds.</summary>
    public float DeltaTime => World.Time.DeltaTime;

    /// <summary>The camera rig the head and hands are shown on, if the scene has one.</summary>
    public CameraRig? Rig => Headset.Rig;

    /// <summary>Mouse movement over this frame in pixels, x to the right and y upwards.</summary>
    public Vector2 MouseDelta => Devices.MouseDelta;

    /// <summary>Wheel turns over this frame in notches, y away from the user.</summary>
    public Vector2 MouseScroll => Devices.MouseScroll;

    /// <summary>The key is held in this frame.</summary>
    public bool IsKeyHeld(Key key) => Devices.IsKeyDown(key);

    /// <summary>The mouse button is held in this frame.</summary>
    public bool IsMouseButtonHeld(MouseButton button) => Devices.IsMouseButtonDown((int)button);

    private InputFrame Devices => _devices
        ?? throw new InvalidOperationException("The devices are read only while the headset samples its source.");

    /// <summary>Reads the devices from <paramref name="devices"/>, the frame the world's input is sampling (what
    /// the stages before the headset reported).</summary>
    internal void Begin(InputFrame devices) => _devices = devices;

    internal void End() => _devices = null;
}
