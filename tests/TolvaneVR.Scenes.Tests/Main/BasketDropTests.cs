using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>
/// Figures let go over the basket in the real tower. The figures there stay wherever a hand lets them go (they stand on
/// sills with nothing solid under them), so one let go above the basket's rim used to hang in the air over it, looking
/// from the eyes as if it lay inside, and was never counted.
/// </summary>
public class BasketDropTests
{
    [Theory]
    // Where the hand lets go, in the basket's frame (metres from its centre, y up), and whether the figure is saved.
    [InlineData(0f, 0.02f, 0f, true)] // carried in: taken on the way
    [InlineData(0f, 0.2f, 0f, true)] // just above the collecting volume
    [InlineData(0.05f, 0.3f, -0.05f, true)] // high over the mouth, off its centre
    [InlineData(0f, 0.55f, 0f, true)] // half a metre above the rim
    [InlineData(0.3f, 0.16f, 0f, false)] // beside the basket: stays where it was let go
    public void A_figure_let_go_over_the_basket_falls_in_and_is_counted(float x, float y, float z, bool saved)
    {
        using var main = new MainSceneFixture();
        Transform basket = main.Rig.Collector.Transform;
        Refugee refugee = NearestFigure(main);
        TLGrabbable figure = refugee.GetComponent<TLGrabbable>()!;
        main.Take(ControllerHand.Right, figure, refugee.Transform.Position + RefugeeFigure.BodyCenter);

        // Lifted off its sill, then brought over the basket from the side it is let go on.
        Vector3 letGo = main.InRig(basket.TransformPoint(new Vector3(x, y, z)));
        Vector3 held = main.Headset.Hand(ControllerHand.Right).Position;
        main.Pull(ControllerHand.Right, new Vector3(0f, 0.1f, 0f));
        main.Pull(ControllerHand.Right, letGo with { Y = MathF.Max(letGo.Y, held.Y + 0.1f) } - (held + new Vector3(0f, 0.1f, 0f)));
        main.Pull(ControllerHand.Right, letGo - main.Headset.Hand(ControllerHand.Right).Position);
        if (main.Game.GetRefugeesCollectedCount() == 0)
        {
            Vector3 atLetGo = figure.Transform.Position;
            main.Host.Do("let go", () => main.Headset.SetIndexTrigger(ControllerHand.Right, 0f));
            main.Host.Step(2);
            main.Host.Check("the hand has let go", () => !figure.IsGrabbed || !figure.SceneObject.ActiveSelf);
            main.Host.Do("and moves away", () => main.Headset.SetHandPosition(ControllerHand.Right, RestingRight));
            main.Host.StepSeconds(1.5f);
            if (!saved)
            {
                Assert.True(Vector3.Distance(atLetGo, figure.Transform.Position) < 0.001f,
                    $"The figure moved from {atLetGo} to {figure.Transform.Position}.");
            }
        }

        Assert.Equal(saved ? 1 : 0, main.Game.GetRefugeesCollectedCount());
        Assert.Equal(!saved, refugee.SceneObject.ActiveSelf);
    }

    private static Vector3 RestingRight => new(0.2f, 1.2f, 0.3f);

    private static Refugee NearestFigure(MainSceneFixture main)
    {
        Vector3 eye = main.Rig.Camera.Transform.Position;
        return main.Host.World.FindObjectsOfType<Refugee>()
            .Where(r => r.SceneObject.ActiveInHierarchy)
            .OrderBy(r => Vector3.Distance(r.Transform.Position, eye))
            .First();
    }
}
