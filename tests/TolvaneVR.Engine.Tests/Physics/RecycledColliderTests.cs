/*
 * Checks that a reusable copy, recycled while it overlaps a trigger volume, stays unusable until a
 * frame has let the physics report the exit, and that placing it again then counts as a new entry.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Physics;

public sealed class RecycledColliderTests
{
    [Fact]
    public void A_recycled_copy_in_a_trigger_waits_for_the_physics_to_end_its_pair_then_enters_anew_when_placed()
    {
        // The template carries no recorder, so the events show the volume's side alone.
        var ballTemplate = new SceneObject("Ball");
        PhysicsScene.Sphere(ballTemplate, 0.1f);
        SceneObject volume = null!;
        PhysicsScene scene = PhysicsScene.Load((s, sc) =>
        {
            volume = s.Recorded(sc, "Volume", Vector3.Zero);
            PhysicsScene.Box(volume, Vector3.One, trigger: true);
        });
        TemplateInstance ball = scene.World.InstantiateReusable(ballTemplate, Vector3.Zero, Quaternion.Identity);
        scene.RunFrames(1);
        Assert.Equal(["Volume entered Ball"], scene.Events);
        scene.Events.Clear();

        Assert.True(scene.World.Recycle(ball));
        // Until a frame runs, the volume has not been told of the exit, so the copy is unsettled,
        // refuses a refresh and throws when placed.
        Assert.False(scene.World.IsSettled(ball));
        Assert.False(scene.World.Refresh(ball));
        Assert.Throws<InvalidOperationException>(() =>
            scene.World.PlaceRecycled(ball, Vector3.Zero, Quaternion.Identity, null));
        scene.RunFrames(1);

        Assert.Equal(["Volume exited Ball"], scene.Events);
        Assert.True(scene.World.IsSettled(ball));
        scene.World.PlaceRecycled(ball, Vector3.Zero, Quaternion.Identity, null);
        scene.RunFrames(1);
        Assert.Equal(["Volume exited Ball", "Volume entered Ball"], scene.Events);
    }
}
