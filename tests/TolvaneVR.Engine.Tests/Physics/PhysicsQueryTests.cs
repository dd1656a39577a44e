/*
 * Checks the spatial queries of the physics world (rays, sphere overlaps and sphere checks) and
 * the closest point and bounds of single colliders. Each test builds a small scene through Scene,
 * keeps the colliders it needs in captured locals, and compares the answers with values worked out
 * by hand from the sizes in Add. Most of the tests query straight after loading, without running a
 * frame, so the answers must not depend on a physics step having happened.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Physics;

public sealed class PhysicsQueryTests
{
    public enum Kind
    {
        Box,
        Sphere,
        CapsuleAcross,
        CapsuleAlong,
    }

    /// <summary>
    /// The expected numbers in the theories rest on these sizes: box and sphere reach 0.5 from the
    /// centre, and the capsules reach 1.5 along their axis and 0.5 across it. Direction 0 lays the
    /// capsule along x, direction 2 along z.
    /// </summary>
    private static Collider Add(SceneObject obj, Kind kind) => kind switch
    {
        Kind.Box => PhysicsScene.Box(obj, Vector3.One),
        Kind.Sphere => PhysicsScene.Sphere(obj, 0.5f),
        Kind.CapsuleAcross => PhysicsScene.Capsule(obj, 0.5f, 3f, direction: 0),
        _ => PhysicsScene.Capsule(obj, 0.5f, 3f, direction: 2),
    };

    private static PhysicsScene Scene(Action<Scene> build) => PhysicsScene.Load((_, sc) => build(sc));

    [Theory]
    [InlineData(Kind.Box, 4.5f)]
    [InlineData(Kind.Sphere, 4.5f)]
    [InlineData(Kind.CapsuleAcross, 4.5f)]
    [InlineData(Kind.CapsuleAlong, 3.5f)]
    public void A_ray_meets_each_kind_of_volume_at_its_surface(Kind kind, float distance)
    {
        Collider target = null!;
        PhysicsScene scene = Scene(sc =>
        {
            SceneObject obj = sc.CreateObject("Target");
            obj.Transform.Position = new Vector3(0f, 1f, 5f);
            target = Add(obj, kind);
        });

        // The direction has length 2 on purpose: the distance must still come back in world units,
        // not in multiples of the direction.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 2f), 10f, out RaycastHit hit));
        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 1f, distance), hit.Point);
        Assert.InRange(Vector3.Distance(hit.Normal, -Vector3.UnitZ), 0f, 1e-4f);
        // A ray that ends 0.01 short of the surface must miss, which pins the maximum distance as
        // a real limit.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, distance - 0.01f, out _));
    }

    [Fact]
    public void A_ray_takes_the_nearest_collider_it_may_see()
    {
        Collider near = null!;
        Collider far = null!;
        Collider behind = null!;
        PhysicsScene scene = Scene(sc =>
        {
            SceneObject origin = sc.CreateObject("AroundTheEye");
            PhysicsScene.Sphere(origin, 0.3f);
            SceneObject a = sc.CreateObject("Near");
            a.Transform.Position = new Vector3(0f, 0f, 2f);
            a.Layer = 3;
            // The nearest box is both a trigger and alone on layer 3, so the trigger flag and the
            // layer mask can each hide it and let the ray reach the far box.
            near = PhysicsScene.Box(a, new Vector3(0.2f), trigger: true);
            SceneObject b = sc.CreateObject("Far");
            b.Transform.Position = new Vector3(0f, 0f, 4f);
            far = PhysicsScene.Box(b, new Vector3(0.2f));
            SceneObject c = sc.CreateObject("Behind");
            c.Transform.Position = new Vector3(0f, 0f, -2f);
            behind = PhysicsScene.Box(c, new Vector3(0.2f));
        });
        PhysicsWorld physics = scene.Physics;

        // The sphere around the origin is not hit: the ray starts inside it.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out RaycastHit hit));
        Assert.Same(near, hit.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit, includeTriggers: false));
        Assert.Same(far, hit.Collider);
        // The mask has all bits set except bit 3, so only the near box's layer is left out.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit, layerMask: ~(1 << 3)));
        Assert.Same(far, hit.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 10f, out hit));
        Assert.Same(behind, hit.Collider);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out _));
    }

    [Fact]
    public void Queries_see_moves_made_since_the_last_step_and_skip_disabled_colliders()
    {
        SceneObject moved = null!;
        PhysicsScene scene = Scene(sc =>
        {
            moved = sc.CreateObject("Moved");
            PhysicsScene.Sphere(moved, 0.5f);
        });
        scene.RunFrames(1);

        // No frame runs between the move and the ray, so the hit at 3 - 0.5 = 2.5 proves that the
        // query picks up the new transform itself.
        moved.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out RaycastHit hit));
        Assert.Equal(2.5f, hit.Distance, 4);

        moved.GetComponent<Collider>()!.Enabled = false;
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        scene.World.Destroy(moved);
        Assert.False(scene.Physics.CheckSphere(new Vector3(0f, 0f, 3f), 1f));
    }

    [Fact]
    public void An_overlap_sphere_lists_the_colliders_it_touches_in_the_order_they_were_enabled()
    {
        PhysicsScene scene = Scene(sc =>
        {
            // Two spheres touch when their centres are less than 1 + 0.5 = 1.5 apart: A (0.5), B
            // (1.4) and D (0.8) qualify, C (3) does not. D lies nearer than B but was created
            // last, so sorting by distance would fail.
            foreach ((string name, float x, int layer, bool trigger) in new[]
            {
                ("A", 0.5f, 0, false), ("B", 1.4f, 0, true), ("C", 3f, 0, false), ("D", -0.8f, 4, false),
            })
            {
                SceneObject obj = sc.CreateObject(name);
                obj.Transform.Position = new Vector3(x, 0f, 0f);
                obj.Layer = layer;
                PhysicsScene.Sphere(obj, 0.5f, trigger);
            }
        });
        var results = new List<Collider>();

        Assert.Equal(3, scene.Physics.OverlapSphere(Vector3.Zero, 1f, PhysicsWorld.AllLayers, results));
        Assert.Equal(["A", "B", "D"], results.Select(c => c.Name));
        // The same list is passed again and must end up holding only A, so a query replaces
        // earlier results instead of appending to them.
        scene.Physics.OverlapSphere(Vector3.Zero, 1f, ~(1 << 4), results, includeTriggers: false);
        Assert.Equal(["A"], results.Select(c => c.Name));
    }

    [Theory]
    [InlineData(Kind.Box, 2f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData(Kind.Box, 2f, 2f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(Kind.Box, 0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f)]
    [InlineData(Kind.Sphere, 0f, 3f, 0f, 0f, 0.5f, 0f)]
    [InlineData(Kind.Sphere, 0f, 0.1f, 0f, 0f, 0.1f, 0f)]
    [InlineData(Kind.CapsuleAcross, 5f, 0f, 0f, 1.5f, 0f, 0f)]
    [InlineData(Kind.CapsuleAcross, 0.5f, 2f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(Kind.CapsuleAlong, 0f, 0f, -4f, 0f, 0f, -1.5f)]
    public void The_closest_point_of_a_collider_lies_on_its_surface_or_is_the_point_inside_it(Kind kind, float px, float py,
        float pz, float ex, float ey, float ez)
    {
        Collider collider = null!;
        Scene(sc => collider = Add(sc.CreateObject("Volume"), kind));

        Vector3 closest = collider.ClosestPoint(new Vector3(px, py, pz));

        Assert.InRange(Vector3.Distance(closest, new Vector3(ex, ey, ez)), 0f, 1e-5f);
    }

    [Theory]
    [InlineData(Kind.Box, 45f, 2f, 1.41421f, 1f, 1.41421f)]
    [InlineData(Kind.Sphere, 30f, 2f, 1f, 1f, 1f)]
    [InlineData(Kind.CapsuleAcross, 90f, 1f, 0.5f, 0.5f, 1.5f)]
    [InlineData(Kind.CapsuleAlong, 0f, 0.5f, 0.25f, 0.25f, 0.75f)]
    public void Bounds_follow_the_object_turn_and_scale(Kind kind, float yaw, float scale, float ex, float ey, float ez)
    {
        Collider collider = null!;
        Scene(sc =>
        {
            SceneObject obj = sc.CreateObject("Volume");
            obj.Transform.Position = new Vector3(1f, 2f, 3f);
            obj.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
            obj.Transform.LocalScale = new Vector3(scale);
            collider = Add(obj, kind);
        });

        Bounds bounds = collider.Bounds;

        Assert.InRange(Vector3.Distance(bounds.Center, new Vector3(1f, 2f, 3f)), 0f, 1e-5f);
        Assert.InRange(Vector3.Distance(bounds.Extents, new Vector3(ex, ey, ez)), 0f, 1e-4f);
    }
}
