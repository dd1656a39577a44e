using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TolvaneVR.Engine;
using TolvaneVR.Hosting;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// One steady frame of the engine at 1/72 s (one fixed step per frame) over a scene of <see cref="Objects"/> objects
/// (2.5 components each): spinning clusters of ten objects, each with fixed-step movers, frame spinners, after-frame
/// readers of world poses, an input reader, a running timed sequence and idle components. With
/// <see cref="MovingTriggers"/>, each cluster's mover carries a trigger box that sweeps through its neighbours'. The
/// clusters stand on one ring of radius 20, as they always have, so more objects also pack them closer and every
/// mover overlaps more of its neighbours: the console line of each run gives the overlapping pairs, which the
/// trigger work should follow linearly. Drawing is not part of the frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    public const float FrameDeltaTime = 1f / 72f;

    private World _world = null!;
    private HeadlessHost _host = null!;

    [Params(500, 2_000, 8_000)]
    public int Objects { get; set; } = 2_000;

    [Params(false, true)]
    public bool MovingTriggers { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        int clusters = Objects / 10;
        bool triggers = MovingTriggers;
        var scenes = new SceneRegistry().Register("Bench", scene => BuildScene(scene, clusters, triggers));
        _host = new HeadlessHost(scenes);
        _world = _host.World;
        _world.Input.Configuration = new InputConfiguration()
            .Add("Horizontal", InputBinding.ForKeys(Key.A, Key.D))
            .Add("Vertical", InputBinding.ForKeys(Key.S, Key.W))
            .Add("Camera1", InputBinding.ForKey(Key.Digit1));
        _host.Input.Hold(Key.D);
        _host.LoadScene("Bench");

        // Grow every list and settle the JIT before measuring.
        for (int i = 0; i < 600; i++)
        {
            _world.RunFrame(FrameDeltaTime);
        }

        int pairs = _world.Physics.TriggerPairCount;
        Console.WriteLine(triggers
            ? $"// EngineFrame scene: {clusters * 10} objects, {clusters} movers carry trigger boxes, {pairs} overlapping pairs."
            : $"// EngineFrame scene: {clusters * 10} objects, no colliders.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _world.RunFrame(FrameDeltaTime);

    /// <summary>The scene: per cluster, 10 objects and 25 components (and a trigger box on its mover).</summary>
    public static void BuildScene(Scene scene, int clusters, bool triggers)
    {
        for (int c = 0; c < clusters; c++)
        {
            float angle = c * (MathF.Tau / clusters);
            SceneObject root = scene.CreateObject($"cluster {c}");
            root.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 20f, c * 0.1f, MathF.Sin(angle) * 20f);
            Add<FrameSpinner>(root);
            Add<InputReader>(root);
            Add<Idle>(root);

            SceneObject mover = Child(scene, root, "mover");
            Add<FixedMover>(mover).Phase = angle;
            Add<PoseReader>(mover);
            if (triggers)
            {
                mover.AddComponent<BoxCollider>().IsTrigger = true;
            }

            for (int i = 1; i <= 3; i++)
            {
                SceneObject o = Child(scene, root, $"part {i}");
                Add<FixedMover>(o).Phase = angle + i;
                Add<FrameSpinner>(o);
                Add<Idle>(o);
            }
            SceneObject sequenced = Child(scene, root, "part 4");
            Add<FixedMover>(sequenced).Phase = angle + 4;
            Add<FrameSpinner>(sequenced);
            Add<SequenceRunner>(sequenced);

            SceneObject p5 = Child(scene, root, "part 5");
            Add<FrameSpinner>(p5);
            Add<Idle>(p5);
            SceneObject p6 = Child(scene, root, "part 6");
            Add<FrameSpinner>(p6);
            Add<PoseReader>(p6);
            SceneObject p7 = Child(scene, root, "part 7");
            Add<Idle>(p7);
            Add<Idle>(p7);
            SceneObject p8 = Child(scene, root, "part 8");
            Add<PoseReader>(p8);
            Add<Idle>(p8);
        }
    }

    private static SceneObject Child(Scene scene, SceneObject parent, string name)
    {
        SceneObject child = scene.CreateObject(name, parent.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        return child;
    }

    private static T Add<T>(SceneObject obj) where T : Component, new() => obj.AddComponent<T>();

    /// <summary>Sweeps along a small circle in fixed steps, as a grabbed part or a water surface would move.</summary>
    public sealed class FixedMover : Component
    {
        public float Phase;

        protected override void OnFixedStep()
        {
            float t = World.Time.FixedTime + Phase;
            Transform.LocalPosition = new Vector3(MathF.Cos(t) * 0.5f, MathF.Sin(t * 0.5f) * 0.2f, MathF.Sin(t) * 0.5f);
        }
    }

    /// <summary>Turns a little every frame.</summary>
    public sealed class FrameSpinner : Component
    {
        protected override void OnFrameUpdate() => Transform.Rotate(Vector3.UnitY, 30f * World.Time.DeltaTime);
    }

    /// <summary>Reads its world pose after the frame updates, as the underwater test of the view does.</summary>
    public sealed class PoseReader : Component
    {
        public float Lowest;

        protected override void OnAfterFrame() => Lowest = MathF.Min(Lowest, Transform.Position.Y);
    }

    /// <summary>Reads named input and keys every frame, as the camera and debug controls do.</summary>
    public sealed class InputReader : Component
    {
        public float Moved;

        protected override void OnFrameUpdate()
        {
            InputState input = World.Input;
            Moved += input.GetAxis("Horizontal") * World.Time.DeltaTime;
            if (input.GetButtonDown("Camera1") || input.GetKeyDown(Key.Space))
            {
                Moved = 0f;
            }
        }
    }

    /// <summary>Runs a timed sequence that waits a frame at a time.</summary>
    public sealed class SequenceRunner : Component
    {
        public int Ticks;

        protected override void OnStarted() => StartSequence(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>Takes part in no loop: settings holders, markers.</summary>
    public sealed class Idle : Component
    {
        public int Setting = 1;
    }
}
