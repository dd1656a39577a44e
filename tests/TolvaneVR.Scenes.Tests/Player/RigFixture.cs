using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Player;

/// <summary>The player rig template built at <paramref name="position"/> in a headless scene with a scripted headset
/// installed, after one frame has placed the head and hands; <paramref name="furnish"/> adds what a test needs to the
/// scene as it is built.</summary>
internal sealed class RigFixture : IDisposable
{
    public RigFixture(Vector3 position = default, Action<Scene>? furnish = null)
    {
        Host = new HeadlessHost();
        Headset = new ScriptedHeadset();
        System = HeadsetSystem.Install(Host.World, Headset);
        Host.World.Input.Configuration = HeadsetInputNames.DefineAll(new InputConfiguration());
        Material = new Material(Shader.Standard, "Palette");
        PlayerRigObjects? rig = null;
        Host.Load("Rig", scene =>
        {
            rig = PlayerRigTemplate.Build(scene, Material, position, Quaternion.Identity);
            furnish?.Invoke(scene);
        });
        Rig = rig!;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ScriptedHeadset Headset { get; }

    public HeadsetSystem System { get; }

    public Material Material { get; }

    public PlayerRigObjects Rig { get; }

    public World World => Host.World;

    public void Dispose() => Host.Dispose();
}
