/*
 * Tests how rigid bodies move: landing and resting, stacking, falling past ignored layers, release
 * from kinematic control, kinematic moves, waking and pushing. DropOnTable builds the shared scene
 * of one part above a table, and RestHeight gives the height at which that part should settle; the
 * other tests build their own scenes. Where a change has to happen inside the physics step, a
 * ScheduledAction is armed first and takes effect in the frames run afterwards. Expected values
 * follow from the sizes and the fixed step of 1/72 s.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    // The table's top is at y = 0.1.
    private const float TableTop = 0.1f;

    public enum Shape
    {
        Cube,
        TurnedCube,
        TiltedCube,
        Sphere,
        LyingCapsule,
        ScaledCube,
    }

    /// <summary>
    /// Returns before any frame has run, so a caller can still change the world, such as its layer
    /// rules, before the part starts to fall.
    /// </summary>
    private static (PhysicsScene Scene, Rigidbody Body) DropOnTable(Shape shape, float dropHeight = 0.6f, int tableLayer = 0)
    {
        Rigidbody body = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            // The table has to be created first: the sleeping test destroys it as RootObjects[0].
            SceneObject table = sc.CreateObject("Table");
            table.Layer = tableLayer;
            PhysicsScene.Box(table, new Vector3(2f, 0.2f, 2f));
            SceneObject part = sc.CreateObject("Part");
            // The part is on layer 1, and the layer test names that number when it switches off
            // collisions.
            part.Layer = 1;
            part.Transform.Position = new Vector3(0.1f, dropHeight, -0.2f);
            switch (shape)
            {
                case Shape.Cube:
                    PhysicsScene.Box(part, new Vector3(0.2f));
                    break;
                case Shape.TurnedCube:
                    part.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
                    PhysicsScene.Box(part, new Vector3(0.2f));
                    break;
                case Shape.TiltedCube:
                    part.Transform.Rotation = Rotation.Euler(20f, 10f, 25f);
                    PhysicsScene.Box(part, new Vector3(0.2f));
                    break;
                case Shape.Sphere:
                    PhysicsScene.Sphere(part, 0.1f);
                    break;
                case Shape.LyingCapsule:
                    PhysicsScene.Capsule(part, 0.05f, 0.4f, direction: 0);
                    break;
                case Shape.ScaledCube:
                    // Scale 2 on a 0.1 box gives the same 0.2 cube as the plain case, so it must
                    // rest at the same height.
                    part.Transform.LocalScale = new Vector3(2f);
                    PhysicsScene.Box(part, new Vector3(0.1f));
                    break;
            }
            body = part.AddComponent<Rigidbody>();
        });
        return (scene, body);
    }

    /// <summary>
    /// Gives the height of the centre, not of the underside: the lying capsule rests on its radius
    /// of 0.05, the others on a half side or radius of 0.1. The tilted cube shares that value
    /// because it has to end up flat on a face.
    /// </summary>
    private static float RestHeight(Shape shape) => shape switch
    {
        Shape.LyingCapsule => TableTop + 0.05f,
        _ => TableTop + 0.1f,
    };

    [Theory]
    [InlineData(Shape.Cube)]
    [InlineData(Shape.TurnedCube)]
    [InlineData(Shape.TiltedCube)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.LyingCapsule)]
    [InlineData(Shape.ScaledCube)]
    [InlineData(Shape.Cube, 3f)]
    [InlineData(Shape.TiltedCube, 3f)]
    public void A_body_dropped_on_a_table_comes_to_rest_on_it_and_stays(Shape shape, float dropHeight = 0.6f)
    {
        var (scene, body) = DropOnTable(shape, dropHeight);
        scene.RunSeconds(3f);
        Vector3 settled = body.Transform.Position;
        Quaternion settledRotation = body.Transform.Rotation;
        // The band reaches further down than up, so it allows the body to sink 4 mm into the table
        // but to hover only 2 mm above it.
        Assert.InRange(settled.Y, RestHeight(shape) - 0.004f, RestHeight(shape) + 0.002f);
        // The tilted cube may travel up to 0.2 while it tumbles; the other shapes land without
        // tipping and must stay near their starting x of 0.1.
        Assert.InRange(MathF.Abs(settled.X - 0.1f), 0f, shape == Shape.TiltedCube ? 0.2f : 0.005f);

        float lowest = float.MaxValue;
        float highest = float.MinValue;
        // Watches 504 more steps, 7 seconds, for jitter, which the extremes of y reveal even if
        // the body ends where it began. The checks after the loop catch slow creep and turning.
        for (int frame = 0; frame < 7 * 72; frame++)
        {
            scene.RunFrames(1);
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
            highest = MathF.Max(highest, body.Transform.Position.Y);
        }
        Assert.InRange(highest - lowest, 0f, 0.0005f);
        Assert.InRange(Vector3.Distance(body.Transform.Position, settled), 0f, 0.001f);
        Assert.InRange(Rotation.Angle(body.Transform.Rotation, settledRotation), 0f, 0.5f);
        if (shape == Shape.TiltedCube)
        {
            // It tipped onto a face: one of its axes points straight up.
            Quaternion r = body.Transform.Rotation;
            // Which face it lands on is not known, so the largest vertical part of the three
            // turned axes is taken, with Abs so that an axis pointing down counts too. A value of
            // 0.999 allows a lean of about 2.6 degrees.
            float upright = MathF.Max(MathF.Max(MathF.Abs(Vector3.Transform(Vector3.UnitX, r).Y),
                MathF.Abs(Vector3.Transform(Vector3.UnitY, r).Y)), MathF.Abs(Vector3.Transform(Vector3.UnitZ, r).Y));
            Assert.InRange(upright, 0.999f, 1.001f);
        }
    }

    [Fact]
    public void A_cube_on_a_cube_rests_as_a_stack()
    {
        Rigidbody top = null!;
        Rigidbody bottom = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            PhysicsScene.Box(sc.CreateObject("Table"), new Vector3(2f, 0.2f, 2f));
            SceneObject lower = sc.CreateObject("Lower");
            lower.Transform.Position = new Vector3(0f, 0.25f, 0f);
            PhysicsScene.Box(lower, new Vector3(0.2f));
            bottom = lower.AddComponent<Rigidbody>();
            SceneObject upper = sc.CreateObject("Upper");
            // The small offset in x makes the load uneven; the final check on x demands that the
            // upper cube neither slides nor is pulled to the centre.
            upper.Transform.Position = new Vector3(0.03f, 0.5f, 0f);
            PhysicsScene.Box(upper, new Vector3(0.2f));
            top = upper.AddComponent<Rigidbody>();
        });
        scene.RunSeconds(6f);

        Assert.InRange(bottom.Transform.Position.Y, 0.196f, 0.202f);
        // The ideal height is 0.1 + 0.2 + 0.1 = 0.4, and the allowed sinking is 8 mm, twice that
        // of the lower cube, because two contacts add up.
        Assert.InRange(top.Transform.Position.Y, 0.392f, 0.402f);
        Assert.InRange(top.Transform.Position.X, 0.02f, 0.04f);
    }

    [Fact]
    public void A_body_falls_through_a_table_on_a_layer_it_ignores()
    {
        var (scene, body) = DropOnTable(Shape.Cube, tableLayer: 5);
        // Set after loading but before the first step, so the pair never gets a contact. A cube
        // that landed would stay near y = 0.2, far above the limit of -1.
        scene.Physics.IgnoreLayerCollision(1, 5);
        scene.RunSeconds(1f);

        Assert.True(body.Transform.Position.Y < -1f, $"y = {body.Transform.Position.Y}");
    }

    /// <summary>
    /// Both orders must give the same flight: velocities set while the body is still kinematic have
    /// to survive the switch to dynamic.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_released_body_flies_on_with_its_release_velocities(bool velocitiesBeforeFlag)
    {
        Rigidbody body = null!;
        ScheduledAction driver = null!;
        Vector3 start = new(0f, 2f, 0f);
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            SceneObject part = sc.CreateObject("Part");
            part.Transform.Position = start;
            PhysicsScene.Box(part, new Vector3(0.1f));
            body = part.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            // Without this the spin could decay, and the final angle check assumes a constant 2
            // radians per second.
            body.AngularDrag = 0f;
            driver = sc.CreateObject("Hand").AddComponent<ScheduledAction>();
        });
        scene.RunFrames(30);
        // After 30 kinematic frames the body must not have moved at all, which shows that gravity
        // left it alone.
        Assert.Equal(start, body.Transform.Position);

        var velocity = new Vector3(1f, 3f, -2f);
        var spin = new Vector3(0f, 2f, 0f);
        driver.Arm(() =>
        {
            if (velocitiesBeforeFlag)
            {
                body.Velocity = velocity;
                body.AngularVelocity = spin;
            }
            body.IsKinematic = false;
            if (!velocitiesBeforeFlag)
            {
                body.Velocity = velocity;
                body.AngularVelocity = spin;
            }
        }, inFixedStep: true);
        // The count includes the step in which the release runs, so that step must already apply
        // gravity and velocity. 36 steps are half a second.
        const int steps = 36;
        scene.RunFrames(steps);

        // Semi-implicit Euler: after n steps of h, x = x0 + v n h + g h² n (n + 1) / 2.
        const float h = PhysicsScene.Step;
        Vector3 gravity = scene.Physics.Gravity;
        // The gravity factor is 36 · 37 / 2 / 72² = 0.1285, not the 0.125 of the continuous
        // formula; the tolerance of 1e-4 is tight enough to tell the two apart.
        Vector3 expected = start + velocity * (steps * h) + gravity * (h * h * steps * (steps + 1) / 2f);
        Assert.InRange(Vector3.Distance(body.Transform.Position, expected), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(body.Velocity, velocity + gravity * (steps * h)), 0f, 1e-4f);
        float turned = Rotation.Angle(Quaternion.Identity, body.Transform.Rotation);
        // The body should turn 2 · 0.5 = 1 radian, about 57.3 degrees.
        Assert.InRange(turned, 2f * steps * h * MathUtil.Rad2Deg - 0.1f, 2f * steps * h * MathUtil.Rad2Deg + 0.1f);
    }

    [Fact]
    public void A_kinematic_body_moves_to_its_target_in_the_physics_step_with_the_velocity_of_the_move()
    {
        Rigidbody body = null!;
        ScheduledAction driver = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            body = sc.CreateObject("Hand").AddComponent<Rigidbody>();
            body.IsKinematic = true;
            driver = sc.CreateObject("Driver").AddComponent<ScheduledAction>();
        });
        // Starts at a value the body never has, so reading zero later also proves that the
        // callback ran.
        Vector3 seenInCallback = Vector3.One;
        driver.Arm(() =>
        {
            body.MovePosition(new Vector3(0f, 0f, 0.5f));
            body.MoveRotation(Rotation.Euler(0f, 90f, 0f));
            // Read straight after the move calls: they only set a target, and the transform must
            // not change until the step carries it out.
            seenInCallback = body.Transform.Position;
        }, inFixedStep: true);
        scene.RunFrames(1);

        Assert.Equal(Vector3.Zero, seenInCallback);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), body.Transform.Position);
        Assert.InRange(Rotation.Angle(body.Transform.Rotation, Rotation.Euler(0f, 90f, 0f)), 0f, 0.01f);
        // The whole move happens in one step, so the speed is 0.5 · 72 = 36 units per second, and
        // the quarter turn gives π/2 · 72, about 113 radians per second.
        Assert.InRange(Vector3.Distance(body.Velocity, new Vector3(0f, 0f, 0.5f * 72f)), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(body.AngularVelocity, new Vector3(0f, MathF.PI / 2f * 72f, 0f)), 0f, 1e-2f);

        // With no new target the next step has no move to report, so the velocity must drop to
        // zero instead of lingering.
        scene.RunFrames(1);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_its_support_goes_away()
    {
        var (scene, body) = DropOnTable(Shape.Cube);
        scene.RunSeconds(3f);
        Assert.True(body.IsSleeping);

        // Removes the table under the sleeping cube. Nothing touches the cube directly, so it can
        // only fall below zero if losing its support wakes it.
        scene.World.Destroy(scene.World.ActiveScene.RootObjects[0]);
        scene.RunSeconds(0.5f);

        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.Y < 0f, $"y = {body.Transform.Position.Y}");
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_body_aside()
    {
        Rigidbody pusher = null!;
        Rigidbody ball = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            SceneObject paddle = sc.CreateObject("Paddle");
            paddle.Transform.Position = new Vector3(-0.5f, 0f, 0f);
            PhysicsScene.Box(paddle, new Vector3(0.1f, 0.5f, 0.5f));
            pusher = paddle.AddComponent<Rigidbody>();
            pusher.IsKinematic = true;
            SceneObject target = sc.CreateObject("Ball");
            PhysicsScene.Sphere(target, 0.1f);
            ball = target.AddComponent<Rigidbody>();
            // Nothing holds the ball up, so without gravity it stays in the paddle's path until it
            // is struck.
            ball.UseGravity = false;
        });
        for (int i = 1; i <= 36; i++)
        {
            // Each step moves the paddle 0.02, or 1.44 units per second. Its face starts at x =
            // -0.45 and the ball's near side is at -0.1, so they meet around step 18, halfway
            // through the loop.
            pusher.MovePosition(new Vector3(-0.5f + i * 0.02f, 0f, 0f));
            scene.RunFrames(1);
        }

        // The paddle's face is at x = 0.17; the ball stays ahead of it.
        Assert.InRange(ball.Transform.Position.X, 0.17f + 0.1f - 0.01f, 2f);
        // The ball has to take up most of the paddle's 1.44; being merely shifted out of the
        // overlap would leave it with too little speed.
        Assert.True(ball.Velocity.X > 1f, $"vx = {ball.Velocity.X}");
    }
}
