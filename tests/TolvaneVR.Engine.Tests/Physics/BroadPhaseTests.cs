/*
 * Checks the trigger pairs the physics world reports against a brute-force search over the same
 * colliders. A seeded cloud of 120 boxes, spheres and capsules is shuffled for 40 rounds with one
 * physics step each, and after the step the reported pairs must equal those that ShapeOverlap
 * finds by testing all pairs. One Random feeds both the scene build and the moves, so adding or
 * reordering a draw changes the whole run of a seed.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_trigger_pairs_found_are_exactly_the_overlapping_pairs(int seed)
    {
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        PhysicsScene scene = PhysicsScene.Load((_, sc) =>
        {
            for (int i = 0; i < 120; i++)
            {
                SceneObject obj = sc.CreateObject($"O{i}");
                bool trigger = random.NextDouble() < 0.3;
                float size = 0.2f + (float)random.NextDouble() * 0.8f;
                switch (random.Next(3))
                {
                    case 0:
                        PhysicsScene.Box(obj, new Vector3(size, size * 0.5f, size * 1.5f), trigger);
                        break;
                    case 1:
                        PhysicsScene.Sphere(obj, size * 0.5f, trigger);
                        break;
                    default:
                        PhysicsScene.Capsule(obj, size * 0.3f, size * 2f, random.Next(3), trigger);
                        break;
                }
                objects.Add(obj);
            }
        });

        for (int round = 0; round < 40; round++)
        {
            // The cloud stretches along x at first and along y later, so the sweep axis changes on the way.
            Vector3 spread = round < 20 ? new Vector3(8f, 1.5f, 1.5f) : new Vector3(1.5f, 8f, 1.5f);
            foreach (SceneObject obj in objects)
            {
                // Round 0 places all objects; later about 30% move per round, so lasting, new and
                // ended overlaps mix in one step.
                if (round == 0 || random.NextDouble() < 0.3)
                {
                    obj.Transform.Position = new Vector3((float)random.NextDouble(), (float)random.NextDouble(),
                        (float)random.NextDouble()) * spread;
                    obj.Transform.Rotation = Rotation.Euler((float)random.NextDouble() * 360f,
                        (float)random.NextDouble() * 360f, 0f);
                }
            }
            scene.RunFrames(1);

            var found = new HashSet<(string, string)>();
            var pairs = new List<TriggerPair>();
            scene.Physics.GetTriggerPairs(pairs);
            foreach (TriggerPair pair in pairs)
            {
                // Add returns false on a repeat, so a pair reported twice, in either order, fails
                // here.
                Assert.True(found.Add(Ordered(pair.A.Name, pair.B.Name)));
            }
            var expected = new HashSet<(string, string)>();
            for (int i = 0; i < objects.Count; i++)
            {
                for (int j = i + 1; j < objects.Count; j++)
                {
                    Collider a = objects[i].GetComponent<Collider>()!;
                    Collider b = objects[j].GetComponent<Collider>()!;
                    if ((a.IsTrigger || b.IsTrigger) && ShapeOverlap.Test(a.Shape, b.Shape))
                    {
                        expected.Add(Ordered(a.Name, b.Name));
                    }
                }
            }
            // Equal counts together with the superset check amount to set equality.
            Assert.Equal(expected.Count, found.Count);
            Assert.Superset(expected, found);
            // The axis is checked only in the last round of each layout, because objects migrate
            // gradually: after 20 rounds about 0.7^20, or 0.08%, have not moved.
            if (round == 19 || round == 39)
            {
                Assert.Equal(round == 19 ? 0 : 1, scene.Physics.SweepAxis);
            }
        }
    }

    /// <summary>
    /// Puts the ordinally smaller name first, so (O9, O10) and (O10, O9) become the same key.
    /// </summary>
    private static (string, string) Ordered(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);
}
