/*
 * Checks the effect that compares the main camera's position with a water surface and, on crossing
 * it, swaps the fog, switches a low-pass filter and tells the game whether the head is under.
 * While the view stays under, the fog darkens and closes in frame by frame, and the game uses up
 * the breath that the effect reports. The tests set the eye height and step the host. Order
 * matters in them: the effect looks at the view after the frame's fixed steps, so the game reacts
 * one frame later than fog and filter do.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Water;

public class UnderwaterEffectTests
{
    // The inside water stands one floor up: with a floor height of 1 its plane is at world height 1.
    private static WaterTestScene WaterAtOneMetre(HeadlessHost host, Action<Game>? configure = null,
        Action<UnderwaterEffect>? tuneEffect = null, bool withGame = true, bool withEyes = true, bool withFilter = true,
        bool effectSeesInside = true)
    {
        // The test's own configure runs after the two values set here, so it can override them as
        // well as add to them.
        WaterTestScene scene = WaterTestScene.Load(host, withGame: withGame, withEyes: withEyes, withFilter: withFilter,
            effectSeesInside: effectSeesInside,
            configure: game =>
            {
                game.FloorHeight = 1f;
                game.initialInsideWaterLevel = 1f;
                configure?.Invoke(game);
            },
            tuneEffect: tuneEffect);
        if (!withGame)
        {
            // Without a game nothing moves the surface: put it where the game would have.
            scene.Inside!.Transform.Position = Vector3.UnitY;
        }

        return scene;
    }

    /// <summary>
    /// The largest amount by which a channel still differs from opaque black, so 0 means black with
    /// alpha 1. For (0.2, 0.3, 0.1, 0.6) it is 0.4, from the alpha.
    /// </summary>
    private static float DistanceToBlack(Color c) => MathF.Max(MathF.Max(c.R, c.G), MathF.Max(c.B, 1f - c.A));

    [Fact]
    public void Going_under_switches_fog_and_low_pass_and_tells_the_game_and_coming_up_restores_them()
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterAtOneMetre(host);
        Game game = scene.Game!;
        UnderwaterEffect effect = scene.Effect;
        scene.SetEyeHeight(1.7f);
        host.Step(2);
        Assert.False(effect.isUnderWater);
        Assert.Equal(WaterTestScene.SceneFog, effect.originalFogSettings);
        Assert.Same(game, effect.game);

        // The surface is at 1, so 0.6 puts the eye under water, while 1.7 and 1.2 are above it.
        scene.SetEyeHeight(0.6f);
        host.Step();
        Assert.True(effect.isUnderWater);
        Assert.Equal(WaterTestScene.UnderwaterFog, FogSettings.Get(host.World));
        Assert.True(host.World.Rendering.Fog.Enabled);
        Assert.True(scene.Filter!.Enabled);
        Assert.True(host.World.Audio.IsListenerLowPassed);
        // The view is tested after the frame's fixed steps: the game hears of it at the next one.
        Assert.False(game.IsPlayerHeadUnderwater);
        host.Step();
        Assert.True(game.IsPlayerHeadUnderwater);

        // Coming up has the same delay as going under: fog and filter change in this frame, the
        // game's flag only in the next.
        scene.SetEyeHeight(1.2f);
        host.Step();
        Assert.False(effect.isUnderWater);
        Assert.Equal(WaterTestScene.SceneFog, FogSettings.Get(host.World));
        Assert.True(host.World.Rendering.Fog.Enabled);
        Assert.False(scene.Filter.Enabled);
        Assert.False(host.World.Audio.IsListenerLowPassed);
        host.Step();
        Assert.False(game.IsPlayerHeadUnderwater);
    }

    [Theory]
    [InlineData(0.001f, false, false)]
    [InlineData(0f, false, false)]
    [InlineData(-0.001f, false, true)]
    [InlineData(-0.5f, false, true)]
    // A surface turned upside down has its under side up: the test is made in the surface's own frame.
    [InlineData(0.5f, true, true)]
    [InlineData(-0.5f, true, false)]
    public void The_view_is_under_water_only_strictly_below_the_surfaces_plane(
        float eyeAboveSurface, bool upsideDown, bool under)
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterAtOneMetre(host);
        if (upsideDown)
        {
            scene.Inside!.Transform.Rotation = Rotation.Euler(0f, 0f, 180f);
        }

        // A frame has to run first so that the game has moved the surface to its level;
        // InsideHeight is read from it afterwards.
        host.Step();
        scene.SetEyeHeight(scene.InsideHeight + eyeAboveSurface);
        host.Step();

        Assert.Equal(under, scene.Effect.isUnderWater);
        Assert.Equal(under, scene.Filter!.Enabled);
        Assert.True(scene.Effect.HasView);
        // The reported height keeps its sign when the surface is turned over: in the case (0.5,
        // upside down) the view counts as under water although the height is +0.5. It cannot stand
        // in for isUnderWater.
        Assert.Equal(eyeAboveSurface, scene.Effect.EyeHeightAboveWater, 1e-5f);
    }

    [Fact]
    public void Under_water_the_fog_keeps_darkening_towards_black_and_closing_in_on_a_tenth_of_a_metre()
    {
        using var host = new HeadlessHost();
        // The test keeps the head under for more than 3000 frames, and a shorter breath would end
        // the game before the fog has settled.
        WaterTestScene scene = WaterAtOneMetre(host, configure: game => game.LungCapacity = 1000f);
        RenderFog fog = host.World.Rendering.Fog;
        FogSettings dive = WaterTestScene.UnderwaterFog;
        scene.SetEyeHeight(0.5f);
        host.Step();
        // The frame of the dive shows the underwater fog unchanged; darkening starts in the frame
        // after.
        Assert.Equal(dive, FogSettings.Get(host.World));

        host.Step();
        // One frame covers a hundredth of the way that is left, not of the whole way. An end
        // distance of 10.1 would go to 10.1 − 10 × 0.01 = 10, and the next step would be a little
        // smaller.
        var expected = Color.LerpUnclamped(dive.Color, Color.Black, 0.01f);
        Assert.Equal(expected.R, fog.Color.R, 1e-6f);
        Assert.Equal(expected.A, fog.Color.A, 1e-6f);
        Assert.Equal(dive.EndDistance + (0.1f - dive.EndDistance) * 0.01f, fog.EndDistance, 1e-6f);

        float lastDistance = DistanceToBlack(fog.Color);
        float lastEnd = fog.EndDistance;
        // After n frames about 0.99 to the power n of the way is left, which is next to nothing
        // after 3000. The loop also checks that no frame overshoots the target or moves back;
        // equal values are allowed, as steps become too small to change a float.
        for (int frame = 0; frame < 3000; frame++)
        {
            host.Step();
            Color c = fog.Color;
            Assert.True(c.R >= 0f && c.G >= 0f && c.B >= 0f && c.A <= 1f, $"{c} went past black");
            Assert.True(fog.EndDistance >= 0.1f, $"the end distance {fog.EndDistance} went past 0.1");
            Assert.True(DistanceToBlack(c) <= lastDistance && fog.EndDistance <= lastEnd, "the fog cleared again");
            lastDistance = DistanceToBlack(c);
            lastEnd = fog.EndDistance;
        }

        // Alpha stops a few millionths short of 1, where one step no longer changes a float.
        Assert.True(lastDistance < 1e-5f, $"the fog colour {fog.Color} is still not black");
        Assert.Equal(0.1f, fog.EndDistance, 1e-4f);
        Assert.Equal(dive.Mode, fog.Mode);
        Assert.Equal(dive.StartDistance, fog.StartDistance);
        Assert.Equal(dive.Density, fog.Density);
    }

    /// <summary>
    /// The speed is the share of the remaining way covered in one frame, held between 0 and 1: 2
    /// arrives at once, and −1 leaves the fog as it was instead of clearing it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void Darkening_and_thickening_go_at_most_all_the_way_in_one_frame_and_never_back(float speed, float share)
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterAtOneMetre(host, tuneEffect: effect =>
        {
            effect.darkeningSpeed = speed;
            effect.thickeningSpeed = speed;
        });
        FogSettings dive = WaterTestScene.UnderwaterFog;
        scene.SetEyeHeight(0.5f);
        // The first frame dives and sets the underwater fog, the second makes exactly one
        // darkening step.
        host.Step(2);

        RenderFog fog = host.World.Rendering.Fog;
        Assert.Equal(dive.Color.G * (1f - share), fog.Color.G, 1e-6f);
        Assert.Equal(dive.Color.A + (1f - dive.Color.A) * share, fog.Color.A, 1e-6f);
        Assert.Equal(dive.EndDistance + (0.1f - dive.EndDistance) * share, fog.EndDistance, 1e-6f);
    }

    [Fact]
    public void Surfacing_restores_the_fog_saved_at_start_and_the_next_dive_starts_from_the_underwater_fog()
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterAtOneMetre(host);
        scene.SetEyeHeight(1.7f);
        // This frame lets the effect save the scene's fog before the colour is changed.
        host.Step();
        host.Do("let something else change the scene's fog", () => host.World.Rendering.Fog.Color = Color.Red);

        scene.SetEyeHeight(0.5f);
        // Forty frames darken the fog noticeably, so the second dive would show it if the darkened
        // values were carried over.
        host.Step(40);
        scene.SetEyeHeight(1.7f);
        host.Step();
        // The red set above water is lost: surfacing brings back the fog saved at start, not the
        // one found at the moment of diving.
        Assert.Equal(WaterTestScene.SceneFog, FogSettings.Get(host.World));

        scene.SetEyeHeight(0.5f);
        host.Step();
        Assert.Equal(WaterTestScene.UnderwaterFog, FogSettings.Get(host.World));
    }

    [Fact]
    public void The_head_held_under_runs_the_breath_out_and_ends_the_game_while_surfacing_refills_it()
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterAtOneMetre(host, configure: game => game.LungCapacity = 0.5f);
        Game game = scene.Game!;
        UnderwaterEffect effect = scene.Effect;
        float step = host.World.Time.FixedDeltaTime;
        scene.SetEyeHeight(1.7f);
        // Longer than the breath of half a second, so a breath that ran down above water would
        // have ended the game by now.
        host.Step(72);
        Assert.False(game.IsOver);
        Assert.Equal(0.5f, effect.BreathLeft);
        Assert.Equal(1f, effect.BreathLeftFraction);

        scene.SetEyeHeight(0.5f);
        host.Step(20);
        // The flag reaches the game a frame late, so 20 frames under use slightly fewer than 20
        // steps of breath; the range leaves room for how fixed steps fall into frames.
        Assert.InRange(effect.BreathLeft, 0.5f - 20 * step, 0.5f - 17 * step);
        // The flag handed in the frame of surfacing still says under: the breath refills at the step after.
        scene.SetEyeHeight(1.7f);
        host.Step(2);
        Assert.True(effect.BreathLeft < 0.5f - 18 * step);
        // A single further frame fills the breath completely; it does not come back bit by bit.
        host.Step();
        Assert.Equal(0.5f, effect.BreathLeft);

        scene.SetEyeHeight(0.5f);
        int frames = 0;
        while (!game.IsOver)
        {
            // The frame is counted inside the assertion, which also keeps the loop from running on
            // if the game never ends.
            Assert.True(frames++ < 72, "the breath lasted longer than a second under water");
            host.Step();
            // The readout follows the game's breath step for step: empty exactly when the game is over.
            Assert.Equal(game.IsOver, effect.BreathLeft == 0f);
        }

        // Half a second is 36 frames at 72 a second; the few extra allow for the late flag and the
        // last fixed step.
        Assert.InRange(frames, 36, 40);
        Assert.Equal(0f, effect.BreathLeftFraction);
        host.RunUntil(() => host.ActiveScene.Path == Game.ScoreScenePath, maxFrames: 5, "the score scene");
    }

    /// <summary>
    /// Names the one reference a test case leaves out. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Missing
    {
        Game,
        Filter,
        MainCamera,
        Surface,
    }

    /// <summary>
    /// Without a game or a filter the rest of the effect still works. Without a camera or a surface
    /// there is nothing to compare, so fog, filter and flag stay untouched.
    /// </summary>
    [Theory]
    [InlineData(Missing.Game, true)]
    [InlineData(Missing.Filter, true)]
    [InlineData(Missing.MainCamera, false)]
    [InlineData(Missing.Surface, false)]
    public void A_missing_reference_skips_only_the_work_that_needs_it(Missing missing, bool switchesFog)
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterAtOneMetre(host,
            withGame: missing != Missing.Game,
            withFilter: missing != Missing.Filter,
            effectSeesInside: missing != Missing.Surface);
        scene.SetEyeHeight(0.5f);
        if (missing == Missing.MainCamera)
        {
            // The camera stays in the scene and only loses its tag, so it is no longer found as
            // the main camera.
            scene.Eyes!.SceneObject.Tag = SceneObject.UntaggedTag;
        }

        // More than the two frames needed for the dive to reach the game's flag.
        host.Step(3);

        Assert.Equal(switchesFog, scene.Effect.isUnderWater);
        Assert.Equal(switchesFog, FogSettings.Get(host.World) != WaterTestScene.SceneFog);
        Assert.Equal(switchesFog, scene.Effect.HasView);
        if (scene.Filter is not null)
        {
            Assert.Equal(switchesFog, scene.Filter.Enabled);
        }

        if (scene.Game is not null)
        {
            Assert.Equal(switchesFog, scene.Game.IsPlayerHeadUnderwater);
        }
        else
        {
            Assert.Null(scene.Effect.game);
            // The fraction must read as full even though the capacity is 0, where a plain division
            // would give no usable number.
            Assert.Equal(0f, scene.Effect.BreathCapacity);
            Assert.Equal(1f, scene.Effect.BreathLeftFraction);
        }
    }

    [Fact]
    public void Switched_off_the_effect_leaves_fog_filter_and_flag_as_they_were()
    {
        using var host = new HeadlessHost();
        // Enough breath to keep the game from ending while the flag stays set.
        WaterTestScene scene = WaterAtOneMetre(host, configure: game => game.LungCapacity = 100f);
        scene.SetEyeHeight(0.5f);
        host.Step(10);
        FogSettings dark = FogSettings.Get(host.World);

        // Both changes are made in one action, so no frame can run between them in which the
        // effect, still on, would see the eye above water.
        host.Do("switch the effect off and come up", () =>
        {
            scene.Effect.Enabled = false;
            scene.SetEyeHeight(1.7f);
        });
        host.Step(10);
        Assert.Equal(dark, FogSettings.Get(host.World));
        Assert.True(scene.Filter!.Enabled);
        Assert.True(scene.Game!.IsPlayerHeadUnderwater);

        scene.Effect.Enabled = true;
        // The first frame notices that the view has come up and restores the fog, the second lets
        // the game hear of it.
        host.Step(2);
        Assert.Equal(WaterTestScene.SceneFog, FogSettings.Get(host.World));
        Assert.False(scene.Game.IsPlayerHeadUnderwater);
    }
}
