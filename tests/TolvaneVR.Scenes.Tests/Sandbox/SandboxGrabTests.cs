/*
 * Drives a scripted hand through the sandbox to check how the cube is grabbed, carried, thrown,
 * dropped and left at rest. The tests set hand positions and trigger values, then step the host,
 * because the scene sees them only as frames run. A grab therefore follows a fixed order: move the
 * hand into the cube, step, close a trigger, step, and only then move on. MoveHand spreads longer
 * travel over many frames, which gives the hand the speed that a throw passes on to the cube.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

public class SandboxGrabTests
{
    /// <summary>
    /// Length of one frame in seconds at 72 frames a second, used to turn a throwing speed into
    /// hand travel.
    /// </summary>
    private const float Frame = 1f / 72f;

    private static readonly SandboxLayout Layout = SandboxObjects.Layout;

    /// <summary>
    /// Each row gives a hand, its index trigger and its grip trigger. The last row presses both
    /// only partway, at 0.2 and 0.7, and must still take the cube.
    /// </summary>
    [Theory]
    [InlineData(ControllerHand.Left, 1f, 0f)]
    [InlineData(ControllerHand.Right, 1f, 0f)]
    [InlineData(ControllerHand.Left, 0f, 1f)]
    [InlineData(ControllerHand.Right, 0.2f, 0.7f)]
    public void Either_hand_takes_the_cube_with_either_trigger_and_hides_its_model_while_it_holds_it(
        ControllerHand side, float index, float grip)
    {
        using var sandbox = RigFixture.Sandbox();
        var host = sandbox.Host;
        GrabberBase hand = sandbox.Hand(side);
        SceneObject model = sandbox.Template.HandModelOf(side);

        host.Do($"move the {side} hand into the cube", () => sandbox.Headset.SetHandPosition(side, Layout.CubeStart));
        // The hand has to be in the cube before the trigger closes, so the new position gets two
        // frames to take effect.
        host.Step(2);
        host.Do("close it", () => sandbox.Headset.SetTriggers(side, index, grip));
        host.RunUntil(() => sandbox.Cube.GrabbedBy == hand, maxFrames: 3, "the hand to hold the cube");
        Assert.False(model.ActiveInHierarchy);
        Assert.True(sandbox.Template.HandModelOf(side == ControllerHand.Left ? ControllerHand.Right : ControllerHand.Left)
            .ActiveInHierarchy);

        Vector3 lifted = Layout.CubeStart + new Vector3(0f, 0.1f, 0f);
        sandbox.Headset.SetHandPosition(side, lifted);
        host.Step(3);
        // The cube has to follow the hand's 10 cm lift to within 2 mm.
        Assert.True(Vector3.Distance(lifted, sandbox.Cube.Transform.Position) < 2e-3f, $"The cube is at {sandbox.Cube.Transform.Position}.");

        host.Do("open it", () => sandbox.Headset.SetTriggers(side, 0f, 0f));
        host.Step();
        Assert.False(sandbox.Cube.IsGrabbed);
        Assert.True(model.ActiveInHierarchy);
    }

    [Fact]
    public void The_right_hand_grabs_the_cube_carries_it_and_throws_it_onto_the_floor()
    {
        using var sandbox = RigFixture.Sandbox();
        var host = sandbox.Host;
        GrabberBase hand = sandbox.Hand(ControllerHand.Right);
        Vector3 start = Layout.CubeStart;

        host.Do("move the right hand into the cube", () => sandbox.Headset.SetHandPosition(ControllerHand.Right, start));
        host.Step(2);
        host.Check("the cube is the right hand's candidate",
            () => hand.TryFindGrabCandidate(out GrabbableBase? candidate, out _) && candidate == sandbox.Cube);

        host.Do("pull the index trigger", () => sandbox.Headset.SetIndexTrigger(ControllerHand.Right, 0.7f));
        host.Step();
        host.Check("the right hand holds the cube", () => sandbox.Cube.GrabbedBy == hand);
        Assert.True(sandbox.CubeBody.IsKinematic);
        // The cube need not sit exactly at the hand's origin, so its offset is taken at the grab
        // and added to the hand's target after the carry.
        Vector3 heldOffset = sandbox.Cube.Transform.Position - hand.Transform.Position;

        // Up off the table and out past its right edge, then a throw to the right at 1 m/s.
        Vector3 carried = start + new Vector3(0.55f, 0.2f, 0f);
        MoveHand(sandbox, start, carried, frames: 36);
        host.Step(2);
        AssertNear(carried + heldOffset, sandbox.Cube.Transform.Position, 2e-3f);
        AssertNear(carried, hand.Transform.Position, 2e-3f);

        var throwVelocity = new Vector3(1f, 0f, 0f);
        // At 1 m/s, 24 frames of 1/72 s make a travel of about 0.33 m.
        Vector3 released = carried + throwVelocity * (Frame * 24);
        MoveHand(sandbox, carried, released, frames: 24);
        host.Do("let go while the hand still moves", () =>
        {
            sandbox.Headset.SetIndexTrigger(ControllerHand.Right, 0f);
            // Moves the hand one more frame's distance as the trigger opens. Without it the hand
            // would stand still in the release frame and could lower the measured throwing speed.
            sandbox.Headset.SetHandPosition(ControllerHand.Right, released + throwVelocity * Frame);
        });
        host.Step();
        host.Check("the cube is let go", () => !sandbox.Cube.IsGrabbed && !sandbox.CubeBody.IsKinematic);
        Vector3 velocity = sandbox.CubeBody.Velocity;
        // Allows 15 percent either side of the hand's 1 m/s.
        Assert.InRange(velocity.X, 0.85f, 1.15f);
        Assert.InRange(velocity.Z, -0.1f, 0.1f);
        // One step of gravity at most since the release.
        Assert.InRange(velocity.Y, -0.3f, 0.1f);

        float releasedX = sandbox.Cube.Transform.Position.X;
        host.Step(10);
        // Ten frames at about 1 m/s cover roughly 0.14 m, which shows that the cube really flies
        // on after the release.
        Assert.InRange(sandbox.Cube.Transform.Position.X - releasedX, 0.1f, 0.18f);

        host.RunUntil(() => sandbox.CubeBody.IsSleeping, maxFrames: 72 * 10, "the thrown cube to come to rest");
        Vector3 rest = sandbox.Cube.Transform.Position;
        // The floor is at height 0, so a cube lying flat has its centre at half its size.
        Assert.Equal(Layout.CubeSize * 0.5f, rest.Y, 0.005f);
        // Half the top's width added to the table's centre gives its right edge; the cube must
        // have landed beyond it.
        Assert.True(rest.X > Layout.TablePosition.X + Layout.TableTopSize.X * 0.5f, $"The cube lies at {rest}.");
        sandbox.AssertNoWarnings();
    }

    [Fact]
    public void A_cube_let_go_without_motion_above_the_table_falls_back_onto_it()
    {
        using var sandbox = RigFixture.Sandbox();
        var host = sandbox.Host;
        Vector3 start = Layout.CubeStart;
        sandbox.Headset.SetHandPosition(ControllerHand.Right, start);
        host.Step(2);
        sandbox.Headset.SetIndexTrigger(ControllerHand.Right, 0.7f);
        host.Step();
        Assert.True(sandbox.Cube.IsGrabbed);

        Vector3 above = start + new Vector3(-0.1f, 0.12f, 0.05f);
        MoveHand(sandbox, start, above, frames: 20);
        // Held still for longer than the release velocities are averaged over.
        host.Step(24);
        host.Do("open the hand", () => sandbox.Headset.SetIndexTrigger(ControllerHand.Right, 0f));
        host.Step();
        Assert.False(sandbox.Cube.IsGrabbed);
        // One frame of standard gravity adds about 0.14 m/s, so the limit of 0.2 leaves room for
        // that but not for a throw.
        Assert.True(sandbox.CubeBody.Velocity.Length() < 0.2f, $"Released at {sandbox.CubeBody.Velocity}.");

        host.RunUntil(() => sandbox.CubeBody.IsSleeping, maxFrames: 72 * 5, "the dropped cube to come to rest");
        Vector3 rest = sandbox.Cube.Transform.Position;
        Assert.Equal(Layout.TableTopY + Layout.CubeSize * 0.5f, rest.Y, 0.005f);
        // The expected point borrows the measured height, so this compares only X and Z: the cube
        // must fall straight down to within 1 cm.
        AssertNear(new Vector3(above.X, rest.Y, above.Z), rest, 0.01f);
    }

    [Fact]
    public void The_cube_rests_on_the_table_untouched_for_ten_seconds()
    {
        using var sandbox = RigFixture.Sandbox();
        Vector3 position = sandbox.Cube.Transform.Position;
        Quaternion rotation = sandbox.Cube.Transform.Rotation;
        AssertNear(Layout.CubeStart, position, 1e-3f);

        sandbox.Host.StepSeconds(10f);

        AssertNear(position, sandbox.Cube.Transform.Position, 5e-4f);
        // The angle between two unit quaternions is 2·acos(|dot|). Abs is needed because q and -q
        // are the same rotation, and Min keeps rounding above 1 from giving NaN. The limit of 0.01
        // rad is about 0.57°.
        float turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(rotation, sandbox.Cube.Transform.Rotation))));
        Assert.True(turned < 0.01f, $"The cube turned by {turned} rad.");
        Assert.False(sandbox.Cube.IsGrabbed);
    }

    /// <summary>
    /// Moves the right hand in equal parts, one host frame for each. Counting from 1 skips the
    /// start, where the hand already is, and makes the last fraction exactly 1, so the hand ends on
    /// the target. With 24 frames the first step covers 1/24 of the way.
    /// </summary>
    private static void MoveHand(RigFixture sandbox, Vector3 from, Vector3 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            sandbox.Headset.SetHandPosition(ControllerHand.Right, Vector3.Lerp(from, to, i / (float)frames));
            sandbox.Host.Step();
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
