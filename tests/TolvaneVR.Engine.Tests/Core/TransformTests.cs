/*
 * Checks how a transform works out its world position, rotation and scale from its local values
 * and its ancestors', and how a write to a world value is solved back into a local one. Several
 * tests start from the two-level hierarchy that Pair builds, with numbers simple enough to work by
 * hand; the others use fresh SceneObjects, and no World is needed. Poses that pass through
 * rotations are compared with the Near overloads because of float rounding, while parents, child
 * order and counts are compared exactly.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Squared distance under 1e-8 means within 1e-4 units. The bound is absolute, which suits the
    /// small coordinates used here.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < 1e-8f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the two rotations, not component by component.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Angle(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>parent at (1, 0, 0), turned 90° about y, scaled 2; child at local (0, 0, 1), scale 3.</summary>
    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(1f, 0f, 0f);
        parent.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child").Transform;
        // With worldPositionStays false, and the local values set only after parenting, the
        // child's local pose is exactly what the next lines assign.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        child.LocalScale = new Vector3(3f, 3f, 3f);
        return (parent, child);
    }

    [Fact]
    public void World_values_compose_local_values_down_the_hierarchy()
    {
        (Transform parent, Transform child) = Pair();

        // Local +z of the parent points along world +x (a positive yaw turns +z towards +x); scaled 2.
        Near(new Vector3(3f, 0f, 0f), child.Position);
        Near(Rotation.Euler(0f, 90f, 0f), child.Rotation);
        // Scales multiply down the hierarchy: 2 × 3 = 6.
        Near(new Vector3(6f, 6f, 6f), child.LossyScale);
        Near(Vector3.UnitX, child.Forward);
        // The yaw that takes +z to +x also takes +x to -z, and leaves +y where it is.
        Near(-Vector3.UnitZ, child.Right);
        Near(Vector3.UnitY, child.Up);

        // Writing a world position solves for the local one: (1, 4, 0) less the parent's (1, 0, 0)
        // is (0, 4, 0), which a turn about y leaves alone and the parent's scale of 2 halves to
        // (0, 2, 0).
        child.Position = new Vector3(1f, 4f, 0f);
        Near(new Vector3(0f, 2f, 0f), child.LocalPosition);
        // To stand unrotated in the world under a parent yawed 90°, the child must cancel that yaw
        // locally.
        child.Rotation = Quaternion.Identity;
        Near(Rotation.Euler(0f, -90f, 0f), child.LocalRotation);
        Assert.Same(parent, child.Root);
        Assert.True(child.IsChildOf(parent));
        Assert.False(parent.IsChildOf(child));
    }

    [Fact]
    public void Points_directions_and_vectors_convert_both_ways()
    {
        (_, Transform child) = Pair();
        var local = new Vector3(1f, 2f, 3f);

        Vector3 world = child.TransformPoint(local);
        // Order matters: scale, then turn, then offset. (1, 2, 3) becomes (6, 12, 18), then (18,
        // 12, -6), and with the child at (3, 0, 0) ends at (21, 12, -6).
        Near(child.Position + Vector3.Transform(local * 6f, child.Rotation), world);
        Near(local, child.InverseTransformPoint(world));

        // Directions turn but keep their length; vectors are also scaled.
        Near(Vector3.UnitX, child.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, child.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(6f, 0f, 0f), child.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitZ, child.InverseTransformVector(new Vector3(6f, 0f, 0f)));
        // Compared exactly, not with Near: the method and the matrix must agree to the same
        // floats.
        Assert.Equal(child.TransformPoint(local), Vector3.Transform(local, child.LocalToWorldMatrix));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parenting_keeps_either_the_world_pose_or_the_local_values(bool worldPositionStays)
    {
        (Transform parent, _) = Pair();
        var mover = new SceneObject("mover").Transform;
        mover.LocalPosition = new Vector3(0f, 1f, 5f);
        mover.LocalRotation = Rotation.Euler(10f, 20f, 30f);
        // The mover has no parent yet, so the world values captured next equal these local ones.
        // When the world pose is kept, its local scale has to become 4 / 2 = 2.
        mover.LocalScale = new Vector3(4f, 4f, 4f);
        (Vector3 p, Quaternion r, Vector3 s) = (mover.Position, mover.Rotation, mover.LossyScale);

        mover.SetParent(parent, worldPositionStays);

        Assert.Same(parent, mover.Parent);
        if (worldPositionStays)
        {
            Near(p, mover.Position);
            Near(r, mover.Rotation);
            Near(s, mover.LossyScale);
        }
        else
        {
            Near(new Vector3(0f, 1f, 5f), mover.LocalPosition);
            Near(Rotation.Euler(10f, 20f, 30f), mover.LocalRotation);
            Near(new Vector3(4f, 4f, 4f), mover.LocalScale);
            // Keeping local values moves the object in the world: (0, 1, 5) scaled by 2 is (0, 2,
            // 10), turned is (10, 2, 0), and offset by the parent is (11, 2, 0).
            Near(parent.TransformPoint(new Vector3(0f, 1f, 5f)), mover.Position);
        }

        mover.SetParent(null, worldPositionStays);
        Assert.Null(mover.Parent);
    }

    [Fact]
    public void Children_are_counted_and_indexed_in_the_order_they_were_added()
    {
        var root = new SceneObject("root").Transform;
        Transform[] children = [.. Enumerable.Range(0, 3).Select(i => new SceneObject("c" + i).Transform)];
        foreach (Transform c in children)
        {
            c.SetParent(root);
        }

        Assert.Equal(3, root.ChildCount);
        Assert.Equal(children, Enumerable.Range(0, 3).Select(root.GetChild));
        // Detaching the middle child closes the gap: c2 moves down to index 1, so index 2 is out
        // of range below.
        children[1].SetParent(null);
        Assert.Equal([children[0], children[2]], Enumerable.Range(0, root.ChildCount).Select(root.GetChild));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(-1));

        var grandchild = new SceneObject("g").Transform;
        grandchild.SetParent(children[2]);
        // The path is a chain of child names separated by slashes. A name that is no longer a
        // child, such as the detached c1, gives null and does not throw.
        Assert.Same(grandchild, root.Find("c2/g"));
        Assert.Null(root.Find("c1"));
        // Parenting to a descendant or to itself would close a loop in the hierarchy, so both are
        // refused.
        Assert.Throws<ArgumentException>(() => root.SetParent(grandchild));
        Assert.Throws<ArgumentException>(() => root.SetParent(root));
    }

    [Fact]
    public void Rotating_about_an_axis_through_a_point_turns_both_position_and_rotation()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(2f, 1f, 0f);

        // The offset from the pivot, (1, 1, 0), turns to (0, 1, -1); adding the pivot (1, 0, 0)
        // back gives (1, 1, -1).
        t.RotateAround(new Vector3(1f, 0f, 0f), Vector3.UnitY, 90f);

        // From above, +90° about +y turns clockwise: +x goes to -z.
        Near(new Vector3(1f, 1f, -1f), t.Position);
        Near(Rotation.Euler(0f, 90f, 0f), t.Rotation);
    }

    [Fact]
    public void Rotate_and_translate_work_in_own_axes_by_default_and_in_world_axes_on_request()
    {
        var t = new SceneObject("t").Transform;
        t.Rotation = Rotation.Euler(0f, 90f, 0f);

        // The object's own +z points along world +x after the yaw, so this moves it along x, while
        // the world-space move below goes along z.
        t.Translate(Vector3.UnitZ);
        Near(Vector3.UnitX, t.Position);
        t.Translate(Vector3.UnitZ, inWorldSpace: true);
        Near(new Vector3(1f, 0f, 1f), t.Position);

        // A turn about an own axis multiplies on the right of the current rotation, a turn about a
        // world axis on the left. The rotation is reset in between so that both start from the
        // same yaw.
        t.Rotate(Vector3.UnitX, 90f);
        Near(Rotation.Euler(0f, 90f, 0f) * Rotation.AngleAxis(90f, Vector3.UnitX), t.Rotation);
        t.Rotation = Rotation.Euler(0f, 90f, 0f);
        t.Rotate(Vector3.UnitX, 90f, inWorldSpace: true);
        Near(Rotation.AngleAxis(90f, Vector3.UnitX) * Rotation.Euler(0f, 90f, 0f), t.Rotation);

        // LookAt takes a world point, not a direction, hence the added position. It must also
        // bring up back to +y after the tilt left by the turn above.
        t.LookAt(t.Position + new Vector3(0f, 0f, -3f));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void The_version_changes_when_the_world_pose_changes_through_an_ancestor()
    {
        (Transform parent, Transform child) = Pair();
        int v0 = child.Version;
        Assert.Equal(v0, child.Version);

        // Only the parent is written, yet the child's version must differ, so code that caches by
        // version notices a move made higher up.
        parent.LocalPosition += Vector3.UnitY;
        int v1 = child.Version;
        Assert.NotEqual(v0, v1);
        Near(new Vector3(3f, 1f, 0f), child.Position);

        // A change of scale alone counts as well, although position and rotation stay the same.
        child.LocalScale = Vector3.One;
        Assert.NotEqual(v1, child.Version);
    }

    [Fact]
    public void Euler_angles_read_back_as_the_rotation_they_set()
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(30f, 45f, 60f);
        Near(Rotation.Euler(30f, 45f, 60f), t.LocalRotation);
        // With no parent, world angles equal local ones, so the reads can mix both properties.
        Assert.Equal(30f, t.LocalEulerAngles.X, 1e-3f);
        Assert.Equal(45f, t.EulerAngles.Y, 1e-3f);
        Assert.Equal(60f, t.EulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void A_zero_quaternion_counts_as_no_rotation()
    {
        var t = new SceneObject("t").Transform;
        // The default quaternion is all zeros, which is no valid rotation. It has to read as exact
        // identity, so that directions such as Forward keep their length.
        t.LocalRotation = default;
        Assert.Equal(Quaternion.Identity, t.Rotation);
        Near(Vector3.UnitZ, t.Forward);
    }
}
