/*
 * Runs a busy but steady scene and requires that 400 frames allocate no managed memory. The scene
 * is first run for 200 frames, so that one-time costs such as starting components and sequences
 * fall outside the measurement. Quiet supplies the per-frame work, and QuietSystem counts physics
 * steps to show that work was really done.
 */
using TolvaneVR.Testing;
using System.Collections;

namespace TolvaneVR.Engine.Tests.Core;

public class SteadyFrameAllocationTests
{
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var system = new QuietSystem();
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            // Makes 100 Quiet components, which start 150 sequences: one each, and a second one on
            // the 50 children.
            for (int i = 0; i < 50; i++)
            {
                SceneObject parent = scene.CreateObject("parent");
                parent.AddComponent<Quiet>();
                SceneObject child = scene.CreateObject("child", parent.Transform);
                child.AddComponent<Quiet>().Waiting = true;
                child.Transform.LocalPosition = new System.Numerics.Vector3(i, 0f, 0f);
            }
        });
        test.World.AddSystem(system);
        // Varied durations: some frames run no fixed step, some several.
        float[] durations = [1f / 72f, 1f / 144f, 1f / 30f, 1f / 90f];
        for (int i = 0; i < 200; i++)
        {
            test.World.RunFrame(durations[i % durations.Length]);
        }

        long allocated = AllocatedBytes.Of(() =>
        {
            for (int i = 0; i < 400; i++)
            {
                test.World.RunFrame(durations[i % durations.Length]);
            }
        });

        Assert.Equal(0, allocated);
        // Over all 600 frames, about 9.8 seconds of world time; an idle world would also allocate
        // nothing and pass the check above.
        Assert.True(system.Steps > 300);
        Assert.Empty(test.Log.Errors);
    }

    /// <summary>Does a little of everything a component does each frame, without allocating.</summary>
    private sealed class Quiet : Component
    {
        /// <summary>
        /// Made once and shared, so that yielding it in the loop creates no new object.
        /// </summary>
        private static readonly Wait ShortWait = Wait.Seconds(0.05f);
        private float _sum;

        public bool Waiting;

        protected internal override void OnStarted()
        {
            StartSequence(EveryFrame());
            if (Waiting)
            {
                StartSequence(Waits());
            }
        }

        protected internal override void OnFixedStep() => _sum += World.Time.DeltaTime;

        protected internal override void OnFrameUpdate() => Transform.Rotate(System.Numerics.Vector3.UnitY, 1f);

        protected internal override void OnAfterFrame() => _sum += Transform.Position.X;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }

        private IEnumerator Waits()
        {
            while (true)
            {
                yield return ShortWait;
                yield return Wait.EndOfFrame;
            }
        }
    }

    private sealed class QuietSystem : IEngineSystem
    {
        public int Steps { get; private set; }

        public void OnPhysicsStep(World world, float fixedDeltaTime) => Steps++;
    }
}
