using System.Numerics;
using BenchmarkDotNet.Attributes;
using TolvaneVR.Engine;
using TolvaneVR.Hosting;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// Frames of a tower-like scene: per floor, a ring of eight solid wall pieces, each with an opening sensor (trigger)
/// and two solid grab points, and a resting figure with a body; two kinematic hands with trigger grab volumes sweep
/// through the player's floor every step. Most colliders are static, so the broad phase should cost little more
/// than a pass over them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float FloorHeight = 0.779f;
    private HeadlessHost _host = null!;
    private World _world = null!;

    [Params(10, 40)]
    public int Floors { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var registry = new SceneRegistry().Register("Tower", BuildTower);
        _host = new HeadlessHost(registry);
        _world = _host.World;
        _host.LoadScene("Tower");
        for (int i = 0; i < 400; i++)
        {
            _world.RunFrame(1f / 72f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _world.RunFrame(1f / 72f);

    private void BuildTower(Scene scene)
    {
        for (int floor = 0; floor < Floors; floor++)
        {
            SceneObject floorObject = scene.CreateObject($"Floor{floor}");
            floorObject.Transform.Position = new Vector3(0f, floor * FloorHeight, 0f);
            AddBox(floorObject, new Vector3(0f, -0.05f, 0f), new Vector3(1.2f, 0.1f, 1.2f), trigger: false);
            for (int wall = 0; wall < 8; wall++)
            {
                SceneObject piece = scene.CreateObject($"Wall{floor}.{wall}", floorObject.Transform);
                piece.Transform.LocalRotation = Rotation.Euler(0f, wall * 45f, 0f);
                piece.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0.39f, 0.6f), piece.Transform.LocalRotation);
                AddBox(piece, Vector3.Zero, new Vector3(0.5f, 0.78f, 0.1f), trigger: false);
                SceneObject sensor = scene.CreateObject("Sensor", piece.Transform);
                AddBox(sensor, new Vector3(0f, 0f, -0.1f), new Vector3(0.3f, 0.3f, 0.1f), trigger: true);
                for (int g = 0; g < 2; g++)
                {
                    SceneObject grip = scene.CreateObject("Grip", piece.Transform);
                    grip.Transform.LocalPosition = new Vector3(g * 0.2f - 0.1f, 0.1f, -0.1f);
                    grip.AddComponent<SphereCollider>().Radius = 0.03f;
                }
            }
            SceneObject figure = scene.CreateObject($"Figure{floor}");
            figure.Transform.Position = new Vector3(0.2f, floor * FloorHeight + 0.06f, 0.2f);
            figure.AddComponent<CapsuleCollider>().Radius = 0.02f;
            figure.GetComponent<CapsuleCollider>()!.Height = 0.1f;
            figure.AddComponent<Rigidbody>();
        }
        for (int hand = 0; hand < 2; hand++)
        {
            SceneObject handObject = scene.CreateObject($"Hand{hand}");
            Rigidbody body = handObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            SphereCollider volume = handObject.AddComponent<SphereCollider>();
            volume.Radius = 0.08f;
            volume.IsTrigger = true;
            HandSweep sweep = handObject.AddComponent<HandSweep>();
            sweep.Body = body;
            sweep.Phase = hand * MathF.PI;
        }
    }

    private static void AddBox(SceneObject obj, Vector3 center, Vector3 size, bool trigger)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = trigger;
    }

    /// <summary>Sweeps a hand round the inside of the wall ring at chest height.</summary>
    public sealed class HandSweep : Component
    {
        public Rigidbody Body = null!;
        public float Phase;
        private int _steps;

        protected override void OnFixedStep()
        {
            _steps++;
            float angle = Phase + _steps * 0.02f;
            Body.MovePosition(new Vector3(MathF.Sin(angle) * 0.45f, 1.2f, MathF.Cos(angle) * 0.45f));
        }
    }
}
