/*
 * Shows what the debug option changes in the game scene by giving the same chord of four face
 * buttons to a scene with the option and to one without it. With it, the chord turns the debug
 * controls on, a label under the camera lists live values, and a later tap moves the rig; without
 * it, neither the label nor the controls appear.
 */
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes.Tests.Main;

/// <summary>The game scene run with <c>--debug</c>: the chord, the watch of the game's values, a jump of one floor.</summary>
public class MainSceneDebugTests
{
    private static readonly ControllerButton[] Chord =
        [ControllerButton.One, ControllerButton.Two, ControllerButton.Three, ControllerButton.Four];

    [Fact]
    public void The_chord_switches_the_debug_controls_on_the_watch_shows_the_game_and_B_lifts_the_rig_one_floor()
    {
        using var main = new MainSceneFixture(new SceneOptions { Debug = true });
        main.Host.Do("hold the four face buttons", () =>
        {
            // All four presses fall within one action, before the next step, so the buttons go
            // down together.
            foreach (ControllerButton button in Chord)
            {
                main.Headset.Press(button, 3);
            }
        }).Step(5);
        Assert.True(main.Rig.Control.debugControlsOn);
        Assert.Same(main.Game, main.Rig.Control.game);

        string watch = main.Rig.Camera.Transform.Find(PlayerRigDebug.WatchName)!.SceneObject.GetComponent<TextLabel3D>()!.Text;
        foreach (string line in new[] { "rig height 0.00 m", "breath ", "threat ", "inside water ", "sea ", "::::: Debug controls on" })
        {
            Assert.Contains(line, watch, StringComparison.Ordinal);
        }

        // Tapped only after the chord has turned the debug controls on. The rig starts at height
        // 0, as the watch text confirms, so its height afterwards is the lift itself.
        main.Host.Do("tap B", () => main.Headset.Tap(ControllerButton.Four)).Step();
        Assert.Equal(main.Game.FloorHeight, main.Rig.Root.Transform.Position.Y, 4);
    }

    [Fact]
    public void Without_debug_the_game_has_no_watch_and_the_chord_does_nothing()
    {
        using var main = new MainSceneFixture();
        main.Host.Do("hold the four face buttons", () =>
        {
            foreach (ControllerButton button in Chord)
            {
                main.Headset.Press(button, 3);
            }
        }).Step(5);
        Assert.False(main.Rig.Control.debugControlsOn);
        Assert.Null(main.Rig.Camera.Transform.Find(PlayerRigDebug.WatchName));
    }
}
