using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

/// <summary>The real sandbox scene loaded from the catalog in a headless host, with a headset installed the way the
/// window does it (a scripted one unless another source or none is given), after one frame has placed the rig.</summary>
internal sealed class SandboxFixture : IDisposable
{
    public SandboxFixture(IHeadsetSource? source = null, bool withHeadset = true, SceneOptions? options = null)
    {
        Headset = new ScriptedHeadset();
        Host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry(), options),
            headset: withHeadset ? source ?? Headset : null);
        System = Host.Headset;
        Host.Load(SceneCatalog.Sandbox);
        Host.Step();
        Cube = Find("Cube").GetComponent<GrabbableBase>()!;
        CubeBody = Cube.GetComponent<Rigidbody>()!;
        Rig = PlayerRigObjects.Of(Find(PlayerRigTemplate.RootName));
    }

    public static SandboxLayout Layout { get; } = new();

    public HeadlessHost Host { get; }

    public ScriptedHeadset Headset { get; }

    public HeadsetSystem System { get; }

    public World World => Host.World;

    public GrabbableBase Cube { get; }

    public Rigidbody CubeBody { get; }

    /// <summary>The player's rig.</summary>
    public PlayerRigObjects Rig { get; }

    public GrabberBase Hand(ControllerHand hand) =>
        System.GetGrabber(hand) ?? throw new InvalidOperationException($"No {hand} hand in the sandbox.");

    public SceneObject Find(string name)
    {
        foreach (SceneObject root in World.ActiveScene.RootObjects)
        {
            if (root.Name == name)
            {
                return root;
            }
        }
        throw new InvalidOperationException($"The sandbox has no root object '{name}'.");
    }

    /// <summary>Fails if anything warned: an input read but not defined, a grabbable without a grab point.</summary>
    public void AssertNoWarnings() => Assert.True(Host.Log.Count(LogLevel.Warning, string.Empty) == 0,
        string.Join("\n", Host.Log.Messages));

    public void Dispose() => Host.Dispose();
}
