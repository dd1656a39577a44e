using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>What a headset source may consult while it samples: the world, the headset system with its rig and
/// hands, and the devices' reports of this frame.</summary>
public sealed class HeadsetSampleContext
{
    internal HeadsetSampleContext(HeadsetSystem headset) => Headset = headset;

    public HeadsetSystem Headset { get; }

    public World World => Headset.World;

    /// <summary>This frame's keyboard and mouse reports, as the sources before the headset in the world's input
    /// made them.</summary>
    public InputFrame Input { get; internal set; } = null!;

    /// <summary>The frame's duration in seconds.</summary>
    public float DeltaTime => World.Time.DeltaTime;

    /// <summary>The camera rig the head and hands are shown on, if the scene has one.</summary>
    public CameraRig? Rig => Headset.Rig;
}
