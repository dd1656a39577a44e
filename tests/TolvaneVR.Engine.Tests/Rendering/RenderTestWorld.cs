/*
 * Gives rendering tests a headless host whose constructor sets the playing flag and exposes the
 * host's world and memory log; Dispose ends the host, so tests hold this object in a using
 * declaration.
 */
using System.Numerics;
using TolvaneVR.Hosting;

namespace TolvaneVR.Engine.Tests.Rendering;

/// <summary>A playing world with an in-memory log, for the rendering tests.</summary>
internal sealed class RenderTestWorld : IDisposable
{
    private readonly HeadlessHost _host;

    public RenderTestWorld(bool isPlaying = true)
    {
        _host = new HeadlessHost(options: new HeadlessHostOptions { IsPlaying = isPlaying });
        Log = _host.MemoryLog;
        World = _host.World;
    }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public SceneObject Create(string name, Vector3 position = default, Transform? parent = null)
    {
        SceneObject obj = World.ActiveScene.CreateObject(name, parent);
        // With a parent given, Position is set after the object is attached.
        obj.Transform.Position = position;
        return obj;
    }

    public void Dispose() => _host.Dispose();
}
