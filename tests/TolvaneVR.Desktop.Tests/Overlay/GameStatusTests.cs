/*
 * Checks what a GameStatusReadout shows for a running game: floor, saved count, rescue notice,
 * breath and water warnings, and the wording of the hand badge. The readout tests move the player
 * or call the game, step the host so the world takes the change in, then call Update and read the
 * texts. The time given to Update is chosen by the test and is separate from the simulated time,
 * so a notice can be aged without stepping. The readout remembers earlier updates, so the order of
 * calls within a test matters. xUnit creates the class anew for each test case, so neither scene
 * nor readout carries over.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Desktop.Tests;

public sealed class GameStatusTests : IDisposable
{
    private readonly RigFixture _main = RigFixture.Game().StartScene(SceneCatalog.Main);

    private readonly GameStatusReadout _readout = new();

    [Fact]
    public void The_status_shows_the_best_floor_the_refugees_saved_a_rescue_for_a_few_seconds_and_the_breath_under_water()
    {
        Game game = _main.World.FindObjectOfType<Game>()!;
        _readout.Update(_main.World, now: 0f);
        Assert.True(_readout.Visible);
        Assert.Equal("Floor 0", _readout.FloorText);
        Assert.Equal("0 refugees saved", _readout.SavedText);
        Assert.Empty(_readout.Rescue);
        Assert.False(_readout.ShowsBreath);

        // Up two floors and a bit, then down again: the floor reached stays.
        _main.Player.Position = new Vector3(0f, 2.1f * game.FloorHeight, 0f);
        _main.Host.Step();
        _readout.Update(_main.World, now: 1f);
        _main.Player.Position = new Vector3(0f, 0.5f * game.FloorHeight, 0f);
        _main.Host.Step();
        _readout.Update(_main.World, now: 1.1f);
        // At 2.1 floor heights the part floor is dropped; a text following the present height of
        // 0.5 would be back at floor 0.
        Assert.Equal("Floor 2", _readout.FloorText);

        game.OnCollectingRefugee(0);
        _readout.Update(_main.World, now: 2f);
        Assert.Equal("1 refugee saved", _readout.SavedText);
        Assert.Equal("Refugee saved!", _readout.Rescue);
        // The notice is timed from the update at 2 that first showed it, so this lands 0.1 s past
        // its end.
        _readout.Update(_main.World, now: 2f + GameStatusReadout.RescueSeconds + 0.1f);
        Assert.Empty(_readout.Rescue);

        // The head well under the inside water: the breath runs down on screen.
        _main.Player.Position = new Vector3(0f, -3f, 0f);
        _main.Host.StepSeconds(1f);
        _readout.Update(_main.World, now: 7f);
        Assert.True(_readout.ShowsBreath);
        // Under 0.95 shows that breath was used during the simulated second, over 0.5 that it did
        // not run out at once.
        Assert.InRange(_readout.BreathFraction, 0.5f, 0.95f);
        Assert.Equal($"breath {game.BreathSeconds:0.0} s", _readout.BreathText);
    }

    [Fact]
    public void The_water_nearing_the_eyes_is_announced_once_until_the_player_gets_clear_and_again_under_water()
    {
        IWaterGauge gauge = _main.World.Status.Get<IWaterGauge>()!;
        _main.Host.Step();
        // Moves the player by the difference from the gauge's present reading: from 1.5 m, asking
        // for 0.5 shifts it by -1. The step then refreshes the world before the next reading.
        void EyesAboveWater(float metres)
        {
            _main.Player.Position += new Vector3(0f, metres - gauge.EyeHeightAboveWater, 0f);
            _main.Host.Step();
        }

        EyesAboveWater(1.5f);
        _readout.Update(_main.World, now: 0f);
        Assert.Empty(_readout.Warning);

        EyesAboveWater(0.5f);
        _readout.Update(_main.World, now: 1f);
        Assert.Equal(GameStatusReadout.WaterWarning, _readout.Warning);
        _readout.Update(_main.World, now: 1f + GameStatusReadout.WarningSeconds + 0.1f);
        Assert.Empty(_readout.Warning);

        // Still low: no nagging. Clear of the water and back down: told again.
        EyesAboveWater(0.75f);
        _readout.Update(_main.World, now: 10f);
        EyesAboveWater(0.4f);
        _readout.Update(_main.World, now: 10.5f);
        Assert.Empty(_readout.Warning);
        EyesAboveWater(1.5f);
        // The readout learns that the player got clear only through an update made up there.
        _readout.Update(_main.World, now: 11f);
        EyesAboveWater(0.5f);
        _readout.Update(_main.World, now: 12f);
        Assert.Equal(GameStatusReadout.WaterWarning, _readout.Warning);

        // At the eyes: told again, more urgently.
        EyesAboveWater(0.2f);
        _readout.Update(_main.World, now: 13f);
        Assert.Equal(GameStatusReadout.UrgentWaterWarning, _readout.Warning);

        // A warning that comes while a rescue is announced waits for it.
        EyesAboveWater(1.5f);
        _readout.Update(_main.World, now: 14f);
        _main.World.FindObjectOfType<Game>()!.OnCollectingRefugee(0);
        _readout.Update(_main.World, now: 15f);
        EyesAboveWater(0.5f);
        _readout.Update(_main.World, now: 15.5f);
        Assert.Equal("Refugee saved!", _readout.Rescue);
        Assert.Empty(_readout.Warning);
        // Nothing has moved since 15.5, so the warning shown now was held back, not raised anew.
        _readout.Update(_main.World, now: 15f + GameStatusReadout.RescueSeconds + 1f);
        Assert.Equal(GameStatusReadout.WaterWarning, _readout.Warning);

        EyesAboveWater(-0.5f);
        _main.Host.StepSeconds(0.5f);
        _readout.Update(_main.World, now: 30f);
        Assert.Equal(GameStatusReadout.UnderWaterWarning, _readout.Warning);
    }

    [Theory]
    [InlineData(SceneCatalog.Title)]
    [InlineData(SceneCatalog.Studio)]
    public void Scenes_whose_game_only_lays_out_the_tower_show_no_status(string path)
    {
        using var staged = RigFixture.Game().StartScene(path);
        // With a Game present, the hidden status cannot be put down to a missing one.
        Assert.NotNull(staged.World.FindObjectOfType<Game>());

        _readout.Update(staged.World, now: 0f);

        Assert.False(_readout.Visible);
    }

    /// <summary>
    /// The first two rows share a mode and differ only in reticle, so the mode alone cannot decide
    /// the text.
    /// </summary>
    [Theory]
    [InlineData(DesktopHandMode.Holding, ReticleState.Held, "holding")]
    // Closed on a part that was taken from it (a lock let it go): it holds nothing.
    [InlineData(DesktopHandMode.Holding, ReticleState.None, "resting")]
    [InlineData(DesktopHandMode.ClosedAtRest, ReticleState.InReach, "resting")]
    [InlineData(DesktopHandMode.Resting, ReticleState.Grabbable, "resting")]
    [InlineData(DesktopHandMode.Reaching, ReticleState.Grabbable, "reaching")]
    [InlineData(DesktopHandMode.Releasing, ReticleState.None, "letting go")]
    public void A_hands_badge_says_holding_only_while_it_holds_something(DesktopHandMode mode, ReticleState reticle, string shown)
    {
        Assert.Equal(shown, HandBadge.ModeName(new DesktopHandStatus(1f, 0f, false, 0f, reticle, mode)));
    }

    public void Dispose() => _main.Dispose();
}
