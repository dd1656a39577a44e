/*
 * Checks two objects of the real sandbox scene: the pump's crank, measured by its turn over 72
 * frames, and the spawn mark, which is hidden in play but visible when the scene is loaded for
 * editing.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

/// <summary>The sandbox's pump crank and spawn mark, in the real scene.</summary>
public class SandboxAuthoringTests
{
    [Fact]
    public void The_pump_crank_turns_72_degrees_a_second_about_its_axis_and_the_post_stays_put()
    {
        using var sandbox = RigFixture.Sandbox();
        SceneObject pump = sandbox.Find("Pump");
        HandleRotation rotation = pump.GetComponent<HandleRotation>()!;
        Assert.Equal(["Arm", "Knob"], rotation.handleObjects.Select(handle => handle.Name));
        Transform knob = rotation.handleObjects[1].Transform;
        Transform axis = rotation.rotationAxis!.Transform;
        Quaternion before = knob.Rotation;
        Vector3 postBefore = pump.Transform.Position;

        sandbox.Host.Step(72);

        // The turn that leads from the old rotation to the new one, in world space, so it can be
        // compared with the axis's forward direction.
        Quaternion turn = knob.Rotation * Quaternion.Inverse(before);
        // W is the cosine of half the angle: 72 degrees gives about 0.809. A quaternion and its
        // negative are the same rotation, hence the absolute value; the clamp keeps rounding above
        // 1 from making Acos return NaN.
        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(degrees, 71.5f, 72.5f);
        Vector3 turnAxis = Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z));
        // Either sense of turning passes, as only the line of the axis is compared.
        Assert.True(MathF.Abs(Vector3.Dot(turnAxis, axis.Forward)) > 0.999f, $"turned about {turnAxis}");
        Assert.Equal(axis.Position, knob.Position);
        Assert.Equal(postBefore, pump.Transform.Position);
    }

    [Fact]
    public void The_spawn_mark_is_hidden_while_the_sandbox_plays()
    {
        using var sandbox = RigFixture.Sandbox();
        Assert.False(sandbox.Find("Spawn Mark").ActiveSelf);
    }

    [Fact]
    public void The_spawn_mark_stays_visible_while_the_sandbox_is_edited()
    {
        using HeadlessHost host = RigFixture.Game(withHeadset: false, isPlaying: false).Host;
        host.Load(SceneCatalog.Sandbox);
        host.Step(2);
        SceneObject mark = host.World.ActiveScene.RootObjects.Single(root => root.Name == "Spawn Mark");
        Assert.True(mark.ActiveSelf);
    }
}
