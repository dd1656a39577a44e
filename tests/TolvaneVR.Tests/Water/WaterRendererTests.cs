/*
 * Checks where WaterRenderer puts the sea and the inside water, and what it answers from
 * IsOceanAbove. A test builds its own HeadlessHost and loads a WaterTestScene, whose configure
 * callback tunes the Game before it is created. It then steps the host and compares surface
 * positions with the levels in the game's OceanLogic and InsideWaterLogic. Later edits to the
 * starting levels go through host.Do and are followed by RaiseSettingsValidated, on which the game
 * rebuilds those two models.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Water;

public class WaterRendererTests
{
    /// <summary>
    /// Levels count floors, so 2.5 floors of height 3 must give Y = 7.5. X and Z must be exactly 0,
    /// which also proves that the surface left the off-centre spot where the scene placed it.
    /// </summary>
    private static void AssertAtLevel(SceneObject surface, float levelInFloors, float floorHeight) =>
        Assert.Equal(new Vector3(0f, levelInFloors * floorHeight, 0f), surface.Transform.Position);

    /// <summary>
    /// The zero row still demands a move, because the sea is placed at Y = 0.2. The last row puts
    /// the inside water below the origin, at -0.5 * 0.779 = -0.3895.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 3f)]
    [InlineData(0f, 0f, 0.779f)]
    [InlineData(1.25f, -0.5f, 0.779f)]
    public void Surfaces_start_at_their_levels_times_the_floor_height_on_the_towers_axis(
        float oceanLevel, float insideLevel, float floorHeight)
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterTestScene.Load(host, configure: game =>
        {
            game.initialOceanLevel = oceanLevel;
            game.initialInsideWaterLevel = insideLevel;
            game.FloorHeight = floorHeight;
        });

        host.Step();

        AssertAtLevel(scene.Sea!, oceanLevel, floorHeight);
        AssertAtLevel(scene.Inside!, insideLevel, floorHeight);
        // The renderer must hold the game's own model instances; equal copies would stop following
        // the levels as they change.
        Assert.Same(scene.Game!.OceanLogic, scene.Renderer.oceanLogic);
        Assert.Same(scene.Game.InsideWaterLogic, scene.Renderer.insideWaterLogic);
    }

    /// <summary>
    /// The surface stands at 2.5 * 3 = 7.5. An altitude equal to it counts as covered, 7.51 does
    /// not, and -20 shows that depth sets no lower limit.
    /// </summary>
    [Theory]
    [InlineData(7.5f, true)]
    [InlineData(7.49f, true)]
    [InlineData(-20f, true)]
    [InlineData(7.51f, false)]
    public void The_ocean_is_above_an_altitude_at_or_below_its_surface(float altitude, bool above)
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterTestScene.Load(host, configure: game =>
        {
            game.initialOceanLevel = 2.5f;
            game.FloorHeight = 3f;
        });
        host.Step();

        // Pins the height the rows are built around, so a change in the setup fails here and not
        // as a puzzling boundary result.
        Assert.Equal(7.5f, scene.Sea!.Transform.Position.Y);
        Assert.Equal(above, scene.Renderer.IsOceanAbove(altitude));
    }

    [Fact]
    public void Surfaces_follow_the_rising_water_at_every_fixed_step()
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterTestScene.Load(host, configure: game =>
        {
            game.oceanBaseSpeed = 0.5f;
            game.insideWaterSpeed = 1f;
            game.initialThreatLevel = 2f;
        });
        Game game = scene.Game!;

        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            // The expected level is read from the live model after the step, so a surface lagging
            // one step behind moving water would fail.
            AssertAtLevel(scene.Sea!, game.OceanLogic!.oceanLevel, game.FloorHeight);
            AssertAtLevel(scene.Inside!, game.InsideWaterLogic!.Level, game.FloorHeight);
        }

        // Without these two checks the loop would also pass with water that never moved. The
        // thresholds are in floors, not in world units.
        host.Check("the sea has risen", () => game.OceanLogic!.oceanLevel > 0.2f);
        host.Check("the inside water has risen", () => game.InsideWaterLogic!.Level > 0.5f);
    }

    [Fact]
    public void Surfaces_follow_the_models_the_game_rebuilds_at_once()
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterTestScene.Load(host);
        Game game = scene.Game!;
        host.Step(3);
        // Kept so that the test can tell a rebuilt model from one that was merely changed in
        // place.
        OceanLogic firstOcean = game.OceanLogic!;

        host.Do("edit the water's starting levels", () =>
        {
            game.initialOceanLevel = 4f;
            game.initialInsideWaterLevel = 2f;
            // The assertions below run with no Step in between, so the rebuild, the renderer's
            // switch to the new models and the move of both surfaces must all happen by the time
            // host.Do returns.
            host.World.RaiseSettingsValidated(game);
        });

        Assert.NotSame(firstOcean, game.OceanLogic);
        Assert.Same(game.OceanLogic, scene.Renderer.oceanLogic);
        Assert.Same(game.InsideWaterLogic, scene.Renderer.insideWaterLogic);
        AssertAtLevel(scene.Sea!, 4f, game.FloorHeight);
        AssertAtLevel(scene.Inside!, 2f, game.FloorHeight);

        host.Step(3);
        AssertAtLevel(scene.Sea!, 4f, game.FloorHeight);
    }

    [Fact]
    public void In_edit_mode_the_surfaces_show_the_games_levels_and_follow_its_rebuilds_without_playing()
    {
        using var host = new HeadlessHost(isPlaying: false);
        WaterTestScene scene = WaterTestScene.Load(host, configure: game =>
        {
            game.initialOceanLevel = 1.5f;
            game.initialInsideWaterLevel = 0.5f;
            // A high speed makes a leak of play-time simulation into edit mode show up as a sea
            // that leaves its starting level.
            game.oceanBaseSpeed = 10f;
        });
        Game game = scene.Game!;
        scene.SetEyeHeight(-5f);

        host.Step();
        AssertAtLevel(scene.Sea!, 1.5f, game.FloorHeight);
        AssertAtLevel(scene.Inside!, 0.5f, game.FloorHeight);

        host.Do("edit the ocean's starting level", () =>
        {
            game.initialOceanLevel = 3f;
            host.World.RaiseSettingsValidated(game);
        });
        AssertAtLevel(scene.Sea!, 3f, game.FloorHeight);

        // The level must still be exactly 3 after many steps, since only a rebuild may move the
        // water here.
        host.Step(50);
        AssertAtLevel(scene.Sea!, 3f, game.FloorHeight);
        // The underwater effect is for play only: eyes far below the water change nothing while editing.
        Assert.False(scene.Effect.isUnderWater);
        Assert.Equal(WaterTestScene.SceneFog, FogSettings.Get(host.World));
    }

    /// <summary>
    /// Names the one reference a case leaves out; the test turns it into the withGame, withSea and
    /// withInside flags.
    /// </summary>
    public enum Missing
    {
        Game,
        Sea,
        Inside,
    }

    [Theory]
    [InlineData(Missing.Game)]
    [InlineData(Missing.Sea)]
    [InlineData(Missing.Inside)]
    public void A_missing_reference_skips_only_the_work_that_needs_it(Missing missing)
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterTestScene.Load(host,
            withGame: missing != Missing.Game,
            withSea: missing != Missing.Sea,
            withInside: missing != Missing.Inside,
            configure: game =>
            {
                game.initialOceanLevel = 2f;
                game.initialInsideWaterLevel = 1f;
                // With floors of height 1 a level equals its height, so the expected values below
                // can be read directly.
                game.FloorHeight = 1f;
            });

        host.Step(5);

        switch (missing)
        {
            // With no game there are no levels, and configure is not called. Both objects stay
            // where they were placed, and IsOceanAbove falls back on the sea object's own height:
            // 0.2 is covered, 0.21 is not.
            case Missing.Game:
                Assert.Equal(WaterTestScene.SeaPlacedAt, scene.Sea!.Transform.Position);
                Assert.Equal(WaterTestScene.InsidePlacedAt, scene.Inside!.Transform.Position);
                Assert.Null(scene.Renderer.oceanLogic);
                Assert.True(scene.Renderer.IsOceanAbove(WaterTestScene.SeaPlacedAt.Y));
                Assert.False(scene.Renderer.IsOceanAbove(WaterTestScene.SeaPlacedAt.Y + 0.01f));
                break;
            // With no sea object even -100 is not under the ocean, although the game's ocean level
            // is 2. The inside water is still placed.
            case Missing.Sea:
                AssertAtLevel(scene.Inside!, 1f, 1f);
                Assert.False(scene.Renderer.IsOceanAbove(-100f));
                break;
            case Missing.Inside:
                AssertAtLevel(scene.Sea!, 2f, 1f);
                Assert.True(scene.Renderer.IsOceanAbove(2f));
                break;
        }
    }

    [Fact]
    public void A_destroyed_renderer_no_longer_follows_the_games_rebuilds()
    {
        using var host = new HeadlessHost();
        WaterTestScene scene = WaterTestScene.Load(host);
        Game game = scene.Game!;
        host.Step();
        // Vector3 is a value type, so this copy keeps the old position whatever happens to the sea
        // later.
        Vector3 seaBefore = scene.Sea!.Transform.Position;

        host.Do("destroy the renderer, then rebuild the models", () =>
        {
            // Only the renderer is destroyed, and before the rebuild. The sea is a separate
            // object, so it survives to show whether a level of 5 still reached it.
            host.World.Destroy(scene.Renderer);
            game.initialOceanLevel = 5f;
            host.World.RaiseSettingsValidated(game);
        });

        Assert.Equal(seaBefore, scene.Sea.Transform.Position);
    }
}
