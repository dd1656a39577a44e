using System.Numerics;
using TolvaneVR.Hosting;

namespace TolvaneVR.Engine.Tests.Physics;

/// <summary>A running world whose scene "T" is built by the test, stepped one fixed step per frame.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 1f / 72f;

    private PhysicsScene(World world, MemoryLogSink sink)
    {
        World = world;
        Sink = sink;
    }

    public World World { get; }

    public MemoryLogSink Sink { get; }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>Entries like "Box entered Ball" in the order the callbacks ran.</summary>
    public List<string> Events { get; } = [];

    public static PhysicsScene Load(Action<PhysicsScene, Scene> build)
    {
        PhysicsScene? created = null;
        // Nothing here writes files, so the host's temporary data folder is never made and need not be disposed.
        var host = new HeadlessHost(new SceneRegistry().Register("T", scene => build(created!, scene)));
        created = new PhysicsScene(host.World, host.MemoryLog);
        host.LoadScene("T");
        return created;
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void RunFrames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            World.RunFrame(Step);
        }
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / Step));

    /// <summary>An object with a trigger recorder that writes into <see cref="Events"/>.</summary>
    public SceneObject Recorded(Scene scene, string name, Vector3 position, Transform? parent = null)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent<TriggerRecorder>().Events = Events;
        return obj;
    }

    public static BoxCollider Box(SceneObject obj, Vector3 size, bool trigger = false)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(SceneObject obj, float radius, bool trigger = false)
    {
        SphereCollider sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public static CapsuleCollider Capsule(SceneObject obj, float radius, float height, int direction, bool trigger = false)
    {
        CapsuleCollider capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        capsule.IsTrigger = trigger;
        return capsule;
    }
}
