/*
 * Checks how long debug lines live, in what order they are listed, and that steady drawing
 * allocates nothing. Each test drives a RenderTestWorld with RunFrame and draws inside the frame
 * callback. The lines are then read back through GetLines, either in that callback or after a
 * later frame.
 */
using TolvaneVR.Testing;
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class DebugDrawTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(1f, 4)]
    public void Lines_show_for_their_duration_of_game_time_and_at_least_once(float duration, int framesShown)
    {
        using var world = new RenderTestWorld();
        DebugDraw debug = world.World.Rendering.Debug;
        int shown = 0;
        bool drawn = false;

        // One line exists at most, so each frame adds 0 or 1. It shows while the game time since
        // drawing is below its duration: 0.3 lasts through frames 0 and 1 (0.25 < 0.3), but 0.25
        // has already expired in frame 1.
        for (int frame = 0; frame < 10; frame++)
        {
            world.World.RunFrame(0.25f, () =>
            {
                if (!drawn)
                {
                    debug.DrawLine(Vector3.Zero, Vector3.UnitY, Color.White, duration);
                    drawn = true;
                }
                shown += debug.GetLines().Length;
            });
        }

        Assert.Equal(framesShown, shown);
    }

    [Fact]
    public void Lines_keep_their_order_as_older_ones_expire()
    {
        using var world = new RenderTestWorld();
        DebugDraw debug = world.World.Rendering.Debug;
        world.World.RunFrame(0.1f, () =>
        {
            debug.DrawLine(Vector3.Zero, Vector3.UnitX, Color.Red, 0f);
            debug.DrawRay(Vector3.One, Vector3.UnitY, Color.Green, 1f, depthTest: false);
            debug.DrawLine(Vector3.Zero, Vector3.UnitZ, Color.Blue, 1f);
        });

        world.World.RunFrame(0.1f);
        DebugLine[] lines = debug.GetLines().ToArray();

        Assert.Equal([Color.Green, Color.Blue], Array.ConvertAll(lines, l => l.Color));
        // DrawRay takes an origin and a direction, so To is (1,1,1) + (0,1,0).
        Assert.Equal(new Vector3(1f, 2f, 1f), lines[0].To);
        Assert.False(lines[0].DepthTest);
    }

    [Fact]
    public void A_steady_flow_of_lines_allocates_nothing()
    {
        using var world = new RenderTestWorld();
        DebugDraw debug = world.World.Rendering.Debug;
        Action draw = () =>
        {
            for (int i = 0; i < 200; i++)
            {
                debug.DrawLine(Vector3.Zero, new Vector3(i, 0f, 0f), Color.White, 0.05f);
            }
            _ = debug.GetLines();
        };
        // Lines of 0.05 s live for three frames of 0.02 s, so about 600 are held at once. These
        // frames reach that level before measuring starts.
        for (int frame = 0; frame < 5; frame++)
        {
            world.World.RunFrame(0.02f, draw);
        }

        long allocated = AllocatedBytes.Of(() =>
        {
            for (int frame = 0; frame < 50; frame++)
            {
                world.World.RunFrame(0.02f, draw);
            }
        });

        Assert.Equal(0, allocated);
    }
}
