using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>
/// A figure carried to the basket with the mouse alone, through the desktop headset's mapping as the window feeds it:
/// the reticle on the nearest figure, the left button held to take it, Space held to look down at the basket, the
/// mouse and the wheel bringing the figure over the basket's mouth, and the button let go there.
/// </summary>
public class DesktopBasketTests
{
    private const float LookDegreesPerPixel = 0.15f;

    [Theory]
    // How high above the rim the figure's feet are when the button is let go, in metres.
    [InlineData(0.12f)]
    [InlineData(0.3f)]
    public void A_figure_let_go_over_the_basket_with_the_mouse_is_saved(float aboveRim)
    {
        var desktop = new DesktopHeadset();
        using HeadlessHost host = RigFixture.Game(desktop).Host;
        host.Load(SceneCatalog.Main);
        host.Step();
        Game game = host.World.FindObjectOfType<Game>()!;
        PlayerRigObjects rig = PlayerRigObjects.Of(host.World.FindWithTag(PlayerRigTemplate.PlayerTag)!);
        Vector3 eye = rig.Camera.Transform.Position;
        // The nearest figure that the reticle finds in reach (an open door may stand before a nearer one).
        Refugee? refugee = null;
        foreach (Refugee candidate in host.World.FindObjectsOfType<Refugee>()
            .Where(r => r.SceneObject.ActiveInHierarchy)
            .OrderBy(r => Vector3.Distance(r.Transform.Position + RefugeeFigure.BodyCenter, eye)).Take(4))
        {
            TurnTowards(host, desktop, rig, candidate.Transform.Position + RefugeeFigure.BodyCenter);
            if (desktop.Target == candidate.GetComponent<TLGrabbable>() && desktop.TargetInReach)
            {
                refugee = candidate;
                break;
            }
        }
        Assert.NotNull(refugee);
        TLGrabbable figure = refugee.GetComponent<TLGrabbable>()!;
        host.Do("hold the left button", () => host.Input.Hold(MouseButton.Left));
        host.RunUntil(() => figure.GrabbedBy == rig.Hand(ControllerHand.Left), maxFrames: 30, "the left hand to take the figure");

        Transform basket = rig.Collector.Transform;
        host.Do("hold Space to look down at the basket", () => host.Input.Hold(Key.Space));
        TurnTowards(host, desktop, rig, basket.Position);
        host.Do("let Space go", () => host.Input.Release(Key.Space));
        host.Step();

        // The feet over the middle of the mouth, as a player lines the figure up inside the basket's rim.
        Vector3 goal = basket.TransformPoint(new Vector3(0f, PlayerRigTemplate.BasketDepth * 0.5f + aboveRim, 0f));
        for (int frame = 0; frame < 200 && Vector3.Distance(figure.Transform.Position, goal) > 0.02f; frame++)
        {
            Vector3 error = rig.Root.Transform.InverseTransformVector(goal - figure.Transform.Position);
            Quaternion view = desktop.Mapper.HeadRotation;
            float right = Vector3.Dot(error, Vector3.Transform(Vector3.UnitX, view));
            float up = Vector3.Dot(error, Vector3.Transform(Vector3.UnitY, view));
            float away = Vector3.Dot(error, Vector3.Transform(Vector3.UnitZ, view));
            var pixels = new Vector2(right, up) / desktop.Settings.HandMetresPerPixel;
            if (pixels.Length() > 30f)
            {
                pixels *= 30f / pixels.Length();
            }
            host.Input.MoveMouse(pixels.X, pixels.Y);
            if (MathF.Abs(away) > desktop.Settings.DepthMetresPerNotch * 0.6f)
            {
                host.Input.Scroll(MathF.Sign(away));
            }
            host.Step();
            Assert.Equal(0, game.GetRefugeesCollectedCount());
        }
        host.Check("the figure's feet are over the mouth", () => Vector3.Distance(figure.Transform.Position, goal) <= 0.02f);

        host.Do("let the left button go", () => host.Input.Release(MouseButton.Left));
        host.RunUntil(() => game.GetRefugeesCollectedCount() == 1, maxFrames: 72, "the figure to fall in and be saved");
        Assert.False(refugee.SceneObject.ActiveSelf);
    }

    private static void TurnTowards(HeadlessHost host, DesktopHeadset desktop, PlayerRigObjects rig, Vector3 point)
    {
        Vector3 to = rig.Root.Transform.InverseTransformPoint(point) - desktop.Mapper.HeadPosition;
        float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        float turn = MathUtil.DeltaAngle(desktop.Mapper.Yaw, yaw);
        var pixels = new Vector2(turn, desktop.Mapper.Pitch - pitch) / LookDegreesPerPixel;
        int frames = Math.Max(1, (int)MathF.Ceiling(pixels.Length() / 40f));
        for (int i = 0; i < frames; i++)
        {
            host.Input.MoveMouse(pixels.X / frames, pixels.Y / frames);
            host.Step();
        }
        host.Step();
    }
}
