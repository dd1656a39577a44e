/*
 * Runs one crowded scene to check two properties of the physics step: it allocates nothing once
 * warmed up, and it gives identical results on a second run. Busy builds the scene with resting,
 * falling, swinging and driven bodies plus a trigger volume, and Sweeper components drive the
 * kinematic ones from a step counter. CountingRecorder instances, handed back through an array,
 * show that trigger events really happened during the measurement. An idle scene would pass the
 * allocation check without proving anything, so keep the scene active when changing it.
 */
using TolvaneVR.Testing;
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Physics;

public sealed class PhysicsSteadyStateTests
{
    /// <summary>
    /// Only increments integers, so the recorder itself adds no allocations to the measured frames.
    /// </summary>
    private sealed class CountingRecorder : Component
    {
        public int Entries;
        public int Exits;

        protected internal override void OnTriggerEntered(Collider other) => Entries++;

        protected internal override void OnTriggerExited(Collider other) => Exits++;
    }

    /// <summary>Sweeps its kinematic body back and forth about a centre, one move per fixed step.</summary>
    private sealed class Sweeper : Component
    {
        public Rigidbody Body = null!;
        public Vector3 Center;
        public Vector3 Amplitude;
        public float TurnPerStep;
        /// <summary>
        /// Motion depends on this count and not on a clock, which keeps two runs identical. At 0.05
        /// radians per step a full sweep takes about 126 steps.
        /// </summary>
        private int _steps;

        protected internal override void OnFixedStep()
        {
            _steps++;
            Body.MovePosition(Center + Amplitude * MathF.Sin(_steps * 0.05f));
            Body.MoveRotation(Rotation.Euler(0f, _steps * TurnPerStep, 0f));
        }
    }

    /// <summary>
    /// Body must be assigned before the first fixed step, because Sweeper uses it there without a
    /// null check.
    /// </summary>
    private static Rigidbody Kinematic(SceneObject obj, Vector3 center, Vector3 amplitude, float turnPerStep)
    {
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Sweeper sweeper = obj.AddComponent<Sweeper>();
        sweeper.Body = body;
        sweeper.Center = center;
        sweeper.Amplitude = amplitude;
        sweeper.TurnPerStep = turnPerStep;
        return body;
    }

    /// <summary>
    /// Needs an array of at least two: slot 0 receives the recorder of the trigger volume, slot 1
    /// that of the hand.
    /// </summary>
    private static void Busy(Scene sc, CountingRecorder[] recorders)
    {
        PhysicsScene.Box(sc.CreateObject("Table"), new Vector3(4f, 0.2f, 4f));
        SceneObject volume = sc.CreateObject("Volume");
        volume.Transform.Position = new Vector3(0f, 0.6f, 0f);
        PhysicsScene.Box(volume, new Vector3(0.5f), trigger: true);
        recorders[0] = volume.AddComponent<CountingRecorder>();

        SceneObject hand = sc.CreateObject("Hand");
        // The hand passes x = 0 about every 63 steps, so the grip enters the volume some nine
        // times in 600 steps. Its path at z = 0 keeps clear of the loose bodies near z = 1.
        Kinematic(hand, new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 0f, 0f), 2f);
        SceneObject grip = sc.CreateObject("Grip", hand.Transform);
        PhysicsScene.Sphere(grip, 0.1f, trigger: true);
        // The recorder sits on the hand with the rigidbody, while the trigger collider is on the
        // child, so its count relies on events reaching the body's object.
        recorders[1] = hand.AddComponent<CountingRecorder>();

        for (int i = 0; i < 4; i++)
        {
            SceneObject cube = sc.CreateObject($"Cube{i}");
            cube.Transform.Position = new Vector3(-1.2f + i * 0.8f, 0.3f + i * 0.15f, 1f);
            cube.Transform.Rotation = Rotation.Euler(i * 17f, i * 31f, i * 7f);
            PhysicsScene.Box(cube, new Vector3(0.2f));
            cube.AddComponent<Rigidbody>();
        }
        SceneObject ball = sc.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0.3f, 1f, 1.05f);
        PhysicsScene.Sphere(ball, 0.1f);
        ball.AddComponent<Rigidbody>();
        SceneObject rod = sc.CreateObject("Rod");
        rod.Transform.Position = new Vector3(0.8f, 1.2f, 1f);
        rod.Transform.Rotation = Rotation.Euler(0f, 0f, 60f);
        PhysicsScene.Capsule(rod, 0.04f, 0.4f, direction: 1);
        rod.AddComponent<Rigidbody>();

        // A cube riding a lift that never stops keeps contacts in every step.
        SceneObject lift = sc.CreateObject("Lift");
        lift.Transform.Position = new Vector3(0f, 0.5f, -1f);
        PhysicsScene.Box(lift, new Vector3(0.6f, 0.1f, 0.6f));
        Kinematic(lift, new Vector3(0f, 0.5f, -1f), new Vector3(0f, 0.1f, 0f), 0f);
        SceneObject rider = sc.CreateObject("Rider");
        rider.Transform.Position = new Vector3(0f, 0.65f, -1f);
        PhysicsScene.Box(rider, new Vector3(0.15f));
        rider.AddComponent<Rigidbody>();

        // A pendulum without damping keeps swinging, so the solver always has an awake body and a spring.
        SceneObject bob = sc.CreateObject("Bob");
        bob.Transform.Position = new Vector3(0.5f, 2f, -1.5f);
        PhysicsScene.Sphere(bob, 0.05f);
        bob.AddComponent<Rigidbody>();
        SpringJoint joint = bob.AddComponent<SpringJoint>();
        joint.ConnectedAnchor = new Vector3(0f, 2.5f, -1.5f);
        joint.Spring = 200f;
        joint.Damper = 0f;
        // Equal minimum and maximum leave no slack: the bob starts about 0.71 from the anchor, so
        // the spring is stretched from the first step.
        joint.MinDistance = 0.4f;
        joint.MaxDistance = 0.4f;
    }

    [Fact]
    public void A_busy_physics_step_allocates_nothing_once_warmed_up()
    {
        var recorders = new CountingRecorder[2];
        PhysicsScene scene = PhysicsScene.Load((_, sc) => Busy(sc, recorders));
        // The warm-up covers several sweeps and the first landings, so one-time costs such as
        // growing buffers fall before the measurement.
        scene.RunFrames(400);
        int entriesBefore = recorders[0].Entries;

        long allocated = AllocatedBytes.Of(() => scene.RunFrames(600));

        Assert.True(recorders[0].Entries > entriesBefore, "the sweeping hand should keep entering the volume");
        Rigidbody rider = FindBody(scene, "Rider");
        Assert.False(rider.IsSleeping);
        // The lift's top moves between 0.45 and 0.65, and the rider's centre rides 0.075 above it,
        // at 0.525 to 0.725; a rider that fell off would leave this range.
        Assert.InRange(rider.Transform.Position.Y, 0.45f, 0.75f);
        // Each meeting of grip and volume must be reported once to either side, so the totals
        // agree.
        Assert.Equal(recorders[0].Entries, recorders[1].Entries);
        Assert.Equal(0L, allocated);
    }

    private static Rigidbody FindBody(PhysicsScene scene, string name)
    {
        foreach (Rigidbody body in scene.World.FindObjectsOfType<Rigidbody>())
        {
            if (body.Name == name)
            {
                return body;
            }
        }
        throw new InvalidOperationException($"No body named {name}.");
    }

    [Fact]
    public void The_same_scene_plays_out_the_same_way_twice()
    {
        // The two worlds share no objects, and the recorder arrays are only there to satisfy Busy.
        var first = PhysicsScene.Load((_, sc) => Busy(sc, new CountingRecorder[2]));
        var second = PhysicsScene.Load((_, sc) => Busy(sc, new CountingRecorder[2]));
        first.RunFrames(500);
        second.RunFrames(500);

        List<Rigidbody> a = first.World.FindObjectsOfType<Rigidbody>();
        List<Rigidbody> b = second.World.FindObjectsOfType<Rigidbody>();
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            // The comparison has no tolerance, and bodies are matched by index, so the order of
            // FindObjectsOfType must repeat as well.
            Assert.Equal(a[i].Transform.Position, b[i].Transform.Position);
            Assert.Equal(a[i].Transform.Rotation, b[i].Transform.Rotation);
        }
    }
}
