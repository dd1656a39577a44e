/*
 * Gives a test a loaded scene in which PlayerControl is ready to be driven through Host and
 * Headset. The constructor registers a scene builder, loads it and runs one frame, so the
 * components have started when it returns.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Tools;

/// <summary>A headless world with a scripted headset and a rig carrying <see cref="PlayerControl"/> (debug mode on
/// unless asked otherwise), a game for the floor height and two palette materials.</summary>
internal sealed class DebugRig : IDisposable
{
    public DebugRig(bool debugOn = true, bool toggle = true, Vector3 position = default, string scenePath = "Debug")
    {
        var world = new RigFixture();
        (Host, Headset) = (world.Host, world.Headset);
        Host.Register(scenePath, scene =>
        {
            // The scroll wheel axis is added to the headset's inputs by hand, and the
            // configuration is set again whenever the scene is built.
            scene.World.Input.ConfigureScene(scene, HeadsetInputNames.DefineAll(new InputConfiguration())
                .Add(new InputDefinition(PlayerControl.ScrollWheelAxis)));
            Game game = scene.CreateObject("Game").AddComponent<Game>();
            game.FloorHeight = 0.779f;
            game.wallDescriptors = [];
            SceneObject rig = scene.CreateObject("Player");
            rig.Transform.Position = position;
            // Each build replaces Control, so after a reload a test must read the property again
            // instead of keeping the old component.
            Control = rig.AddComponent<PlayerControl>();
            Control.game = game;
            Control.debugControlsOn = debugOn;
            Control.toggleDebugWithABXY = toggle;
            Control.materials = [Materials[0], Materials[1]];
            Builds++;
        });
        Host.Load(scenePath);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ScriptedHeadset Headset { get; }

    public PlayerControl Control { get; private set; } = null!;

    /// <summary>
    /// Created once per rig, before the constructor body runs, so the same two instances serve
    /// every build of the scene.
    /// </summary>
    public Material[] Materials { get; } = [new Material(Shader.Standard, "Walls"), new Material(Shader.Standard, "Props")];

    /// <summary>
    /// Goes up each time the scene builder runs: 1 after construction, and 2 once the scene has
    /// been loaded again.
    /// </summary>
    public int Builds { get; private set; }

    public Transform Rig => Control.Transform;

    public void Dispose() => Host.Dispose();
}
