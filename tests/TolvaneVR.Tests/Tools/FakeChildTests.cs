using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Tools;

public class FakeChildTests
{
    /// <summary>
    /// Compares by distance, because rotated coordinates carry rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_follower_with_both_offsets_moves_with_its_parent_and_turns_about_it()
    {
        using var host = new HeadlessHost();
        SceneObject parent = null!;
        SceneObject follower = null!;
        host.Load("Follow", scene =>
        {
            parent = scene.CreateObject("Parent");
            follower = scene.CreateObject("Follower");
            // The offset comes from where the two objects stand at the start, so the follower must
            // be placed before the first step. With the parent at the origin, the offset is (1, 0,
            // 0).
            follower.Transform.Position = new Vector3(1f, 0f, 0f);
            follower.AddComponent<FakeChild>().fakeParent = parent.Transform;
        });
        host.Step();
        AssertNear(new Vector3(1f, 0f, 0f), follower.Transform.Position);

        host.Do("move the parent up by 2", () => parent.Transform.Position = new Vector3(0f, 2f, 0f)).Step();
        AssertNear(new Vector3(1f, 2f, 0f), follower.Transform.Position);

        host.Do("turn the parent 90° about the vertical", () => parent.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f)).Step();
        // The expected offset is turned with the same Rotation.Euler call as the parent, so the
        // test does not depend on which way a positive angle turns. Adding it to the parent's
        // height of 2 gives the position on the circle around the parent.
        Vector3 turned = Vector3.Transform(new Vector3(1f, 0f, 0f), Rotation.Euler(0f, 90f, 0f));
        AssertNear(new Vector3(0f, 2f, 0f) + turned, follower.Transform.Position);
        // The follower started unrotated, so keeping its rotation offset means ending with the
        // rotation of the parent.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f), follower.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_follower_without_the_position_offset_sits_on_its_parent()
    {
        using var host = new HeadlessHost();
        SceneObject parent = null!;
        SceneObject follower = null!;
        host.Load("Follow", scene =>
        {
            parent = scene.CreateObject("Parent");
            parent.Transform.Position = new Vector3(0f, 1f, 0f);
            follower = scene.CreateObject("Follower");
            follower.Transform.Position = new Vector3(3f, 0f, 0f);
            FakeChild child = follower.AddComponent<FakeChild>();
            child.fakeParent = parent.Transform;
            // Set before the first step. The follower starts well away from its parent, so landing
            // exactly on it shows that the distance was dropped.
            child.keepPositionOffset = false;
        });
        host.Step();
        AssertNear(new Vector3(0f, 1f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void A_tagged_follower_finds_its_parent_by_tag_and_stays_idle_when_the_parent_is_gone()
    {
        using var host = new HeadlessHost();
        SceneObject parent = null!;
        SceneObject follower = null!;
        SceneObject orphan = null!;
        host.Load("Follow", scene =>
        {
            parent = scene.CreateObject("Basket anchor");
            // The parent is found by this tag alone; the follower gets no direct reference. No
            // object carries the tag "Nobody", so the orphan's fakeParent must stay null and the
            // orphan must not move.
            parent.Tag = "Player";
            follower = scene.CreateObject("Follower");
            follower.Transform.Position = new Vector3(0f, 0f, 1f);
            follower.AddComponent<FakeChildOfTaggedParent>().fakeParentTag = "Player";
            orphan = scene.CreateObject("Orphan");
            orphan.Transform.Position = new Vector3(5f, 0f, 0f);
            orphan.AddComponent<FakeChildOfTaggedParent>().fakeParentTag = "Nobody";
        });
        host.Step();
        host.Do("move the tagged parent", () => parent.Transform.Position = new Vector3(0f, 0.5f, 0f)).Step();
        // The starting offset (0, 0, 1) added to the new parent position (0, 0.5, 0).
        AssertNear(new Vector3(0f, 0.5f, 1f), follower.Transform.Position);
        AssertNear(new Vector3(5f, 0f, 0f), orphan.Transform.Position);
        Assert.Null(orphan.GetComponent<FakeChildOfTaggedParent>()!.fakeParent);

        // Two frames are stepped so that the follower also updates after its parent is gone. It
        // must keep its last position rather than throw or jump.
        host.Do("destroy the parent", () => host.World.Destroy(parent)).Step(2);
        AssertNear(new Vector3(0f, 0.5f, 1f), follower.Transform.Position);
    }

    /// <summary>A half turn about y through (1, 0, 0) takes a point a metre beyond the pivot to a metre before it, a
    /// quarter turn takes it round to the pivot's side (clockwise seen from above), and the pivot itself stays.</summary>
    [Theory]
    [InlineData(2f, 0f, 180f, 0f, 0f)]
    [InlineData(2f, 0f, 90f, 1f, -1f)]
    [InlineData(1f, 0f, 90f, 1f, 0f)]
    public void A_point_turns_about_the_pivot_and_the_pivot_itself_stays_in_place(float x, float z, float yaw,
        float turnedX, float turnedZ)
    {
        Vector3 turned = FakeChild.RotatePointAroundPivot(new Vector3(x, 0f, z), new Vector3(1f, 0f, 0f),
            Rotation.Euler(0f, yaw, 0f));
        AssertNear(new Vector3(turnedX, 0f, turnedZ), turned);
    }
}
