/*
 * Simulates bodies held by a spring joint and checks where they end up after a fixed stretch of
 * simulated time. Each test builds its objects in the callback of PhysicsScene.Load, which fills
 * captured locals, then runs the scene and reads position, speed or sleep state. Hanging builds
 * the single-body setup, anchored at the origin; tests that need slack or two bodies build their
 * own.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Physics;

public sealed class SpringJointTests
{
    private static (PhysicsScene Scene, Rigidbody Body, SpringJoint Joint) Hanging(float spring, float damper, float rest,
        Vector3 start, bool gravity)
    {
        Rigidbody body = null!;
        SpringJoint joint = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            SceneObject prop = sc.CreateObject("Prop");
            prop.Transform.Position = start;
            body = prop.AddComponent<Rigidbody>();
            body.UseGravity = gravity;
            body.Mass = 2f;
            joint = prop.AddComponent<SpringJoint>();
            joint.ConnectedAnchor = Vector3.Zero;
            joint.Spring = spring;
            joint.Damper = damper;
            // Equal minimum and maximum leave no slack, so the spring acts both when stretched and
            // when compressed.
            joint.MinDistance = rest;
            joint.MaxDistance = rest;
        });
        return (scene, body, joint);
    }

    /// <summary>
    /// The second case starts compressed, 0.4 against a rest length of 1, and must be pushed
    /// outwards. In the last, the swing fades slowest: 2m/c = 2 × 2 / 0.5 = 8 s, so 40 s spans five
    /// time constants.
    /// </summary>
    [Theory]
    [InlineData(50f, 5f, 1f, 2f)]
    [InlineData(50f, 5f, 1f, 0.4f)]
    [InlineData(5000f, 50f, 0.5f, 1.5f)]
    [InlineData(10f, 4f, 0f, 1f)]
    [InlineData(20f, 0.5f, 0.3f, 1f)]
    public void A_spring_pulls_a_body_to_rest_at_its_rest_length(float spring, float damper, float rest, float start)
    {
        var (scene, body, joint) = Hanging(spring, damper, rest, new Vector3(start, 0f, 0f), gravity: false);
        scene.RunSeconds(40f);

        Assert.InRange(joint.CurrentDistance, rest - 2e-3f, rest + 2e-3f);
        Assert.InRange(body.Velocity.Length(), 0f, 1e-2f);
        Assert.InRange(MathF.Abs(body.Transform.Position.Y) + MathF.Abs(body.Transform.Position.Z), 0f, 1e-4f);
    }

    [Fact]
    public void A_hanging_body_stretches_its_spring_by_its_weight()
    {
        var (scene, body, _) = Hanging(100f, 10f, 0.5f, new Vector3(0f, -0.5f, 0f), gravity: true);
        scene.RunSeconds(20f);

        // Stretch = m g / k = 2 × 9.81 / 100.
        Assert.InRange(body.Transform.Position.Y, -0.5f - 0.1962f - 2e-3f, -0.5f - 0.1962f + 2e-3f);
    }

    [Fact]
    public void A_slack_spring_between_its_distances_does_not_pull()
    {
        Rigidbody body = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            SceneObject prop = sc.CreateObject("Prop");
            prop.Transform.Position = new Vector3(1f, 0f, 0f);
            body = prop.AddComponent<Rigidbody>();
            body.UseGravity = false;
            SpringJoint joint = prop.AddComponent<SpringJoint>();
            joint.Spring = 100f;
            joint.MinDistance = 0.5f;
            joint.MaxDistance = 2f;
        });
        scene.RunSeconds(1f);

        // Exact equality holds only if no force acts: gravity is off and the distance stays
        // between 0.5 and 2.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Transform.Position);
    }

    [Fact]
    public void Two_bodies_on_a_spring_settle_at_its_length_about_their_common_centre()
    {
        Rigidbody a = null!;
        Rigidbody b = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            SceneObject left = sc.CreateObject("Left");
            left.Transform.Position = new Vector3(-1f, 0f, 0f);
            a = left.AddComponent<Rigidbody>();
            a.UseGravity = false;
            SceneObject right = sc.CreateObject("Right");
            right.Transform.Position = new Vector3(1f, 0f, 0f);
            b = right.AddComponent<Rigidbody>();
            b.UseGravity = false;
            SpringJoint joint = left.AddComponent<SpringJoint>();
            joint.ConnectedBody = b;
            joint.Spring = 40f;
            joint.Damper = 4f;
            joint.MinDistance = 1f;
            joint.MaxDistance = 1f;
        });
        scene.RunSeconds(30f);

        // Equal masses keep the midpoint at x = 0, so a length of 1 puts the bodies at −0.5 and
        // 0.5.
        Assert.InRange(a.Transform.Position.X, -0.502f, -0.498f);
        Assert.InRange(b.Transform.Position.X, 0.498f, 0.502f);
    }

    [Fact]
    public void Setting_the_spring_to_zero_lets_a_resting_prop_fall()
    {
        var (scene, body, joint) = Hanging(100f, 10f, 0.5f, new Vector3(0f, -0.5f, 0f), gravity: true);
        scene.RunSeconds(20f);
        // The body has to be asleep here, otherwise the test would not show that changing Spring
        // wakes it.
        Assert.True(body.IsSleeping);
        float held = body.Transform.Position.Y;

        joint.Spring = 0f;
        scene.RunSeconds(1f);

        // Free fall covers about 4.9 in one second. Damper is still 10; if it kept acting, speed
        // would level off near 2 × 9.81 / 10 = 1.96 and the drop would be only about 1.6.
        Assert.True(body.Transform.Position.Y < held - 4f, $"y = {body.Transform.Position.Y}");
    }
}
