using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

/// <summary>A playing world with an in-memory log, for the rendering tests.</summary>
internal sealed class RenderTestWorld : IDisposable
{
    private readonly string _dataRoot = Path.Combine(Path.GetTempPath(), "tolvane-render-" + Guid.NewGuid().ToString("N"));

    public RenderTestWorld(bool isPlaying = true)
    {
        Log = new MemoryLogSink();
        World = new World(new SceneRegistry(), EngineServices.ForTests(Log, _dataRoot), isPlaying);
    }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public SceneObject Create(string name, Vector3 position = default, Transform? parent = null)
    {
        SceneObject obj = World.ActiveScene.CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataRoot))
        {
            Directory.Delete(_dataRoot, recursive: true);
        }
    }
}
