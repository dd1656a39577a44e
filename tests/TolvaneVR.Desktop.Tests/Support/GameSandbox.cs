using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Desktop.Tests;

/// <summary>The game's own sandbox in a headless host, readied as the window readies it (a scripted headset in place
/// of the desktop one) and loaded, before any frame has run.</summary>
internal sealed class GameSandbox : IDisposable
{
    public GameSandbox()
    {
        Host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry()), headset: new ScriptedHeadset());
        Host.Load(SceneCatalog.Sandbox);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public void Dispose() => Host.Dispose();
}
