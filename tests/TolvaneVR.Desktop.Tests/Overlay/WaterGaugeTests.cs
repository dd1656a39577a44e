/*
 * Checks the water gauge's reading against a water line that the test moves, and the panel's place
 * against the overlay layout. The reading tests step the sandbox and then update the readout, in
 * that order, since the readout takes its values from the world as it stands. The placement theory
 * uses only window sizes.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Desktop.Tests;

public sealed class WaterGaugeTests : IDisposable
{
    /// <summary>
    /// No frame has run yet, so a test can see the gauge before the first step.
    /// </summary>
    private readonly RigFixture _sandbox = RigFixture.Sandbox(frames: 0);
    private readonly WaterGaugeReadout _readout = new();

    [Fact]
    public void In_the_sandbox_the_gauge_reads_the_pools_water_line_and_shows_the_breath_only_under_water()
    {
        _readout.Update(_sandbox.World);
        Assert.False(_readout.Visible);

        _sandbox.Host.Step();
        _readout.Update(_sandbox.World);
        UnderwaterEffect effect = Assert.IsType<UnderwaterEffect>(_readout.Effect);
        Assert.True(_readout.Visible);
        Assert.False(_readout.ShowsBreath);

        float eyes = _sandbox.World.MainCamera!.Transform.Position.Y;
        // The eyes are 0.42 m above the water, and the expected fraction is 0.5 + 0.42 / 2 = 0.71:
        // level water is the middle of the bar.
        PutWaterLineAt(effect, eyes - 0.42f);
        Assert.Equal("eyes +0.42 m", _readout.EyeText);
        Assert.Equal(0.71f, _readout.EyeFraction, 0.001f);
        Assert.False(_readout.ShowsBreath);

        // A change below the centimetre shown keeps the text as it was, not a copy of it.
        string shown = _readout.EyeText;
        // 0.4203 still rounds to 0.42, so the very same string object must come back.
        PutWaterLineAt(effect, eyes - 0.4203f);
        Assert.Same(shown, _readout.EyeText);

        PutWaterLineAt(effect, eyes + 0.1f);
        Assert.Equal("eyes -0.10 m", _readout.EyeText);
        Assert.True(_readout.ShowsBreath);
        // The sandbox has no game to count the breath: the bar stays full.
        Assert.Equal("breath not counted", _readout.BreathText);
        Assert.Equal(1f, _readout.BreathFraction);

        // Three metres above the water is beyond the bar's range, so the fraction stops at 1.
        PutWaterLineAt(effect, eyes - 3f);
        Assert.Equal(1f, _readout.EyeFraction);
        Assert.False(_readout.ShowsBreath);
    }

    [Fact]
    public void After_a_scene_switch_the_gauge_reads_the_new_scenes_water()
    {
        _sandbox.Host.Step();
        _readout.Update(_sandbox.World);
        UnderwaterEffect first = Assert.IsType<UnderwaterEffect>(_readout.Effect);

        // Loading the same path again still builds a new effect, so a readout that held on to the
        // old one would fail below.
        _sandbox.Host.Load(SceneCatalog.Sandbox);
        _sandbox.Host.Step();
        _readout.Update(_sandbox.World);

        Assert.NotSame(first, _readout.Effect);
        Assert.IsType<UnderwaterEffect>(_readout.Effect);
        Assert.True(_readout.Visible);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(800, 450)]
    [InlineData(640, 360)]
    public void The_gauge_stays_on_the_right_edge_above_the_hand_badges(int width, int height)
    {
        Raylib_cs.Rectangle gauge = WaterGaugePanel.Bounds(width, height, showsBreath: true);
        OverlayLayout layout = OverlayLayout.For(width, height);
        float badgesTop = layout.RightBadge.Y;

        Assert.True(gauge.X > width * 0.5f && gauge.X + gauge.Width <= width - layout.Margin, $"x {gauge.X}");
        Assert.True(gauge.Y > 0f && gauge.Y + gauge.Height < badgesTop, $"y {gauge.Y} to {gauge.Y + gauge.Height}, badges from {badgesTop}");
    }

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Moves only the height of the surface, then steps before updating, so that the effect and the
    /// readout both see the new line.
    /// </summary>
    private void PutWaterLineAt(UnderwaterEffect effect, float y)
    {
        Transform surface = effect.waterSurface!.Transform;
        surface.Position = new Vector3(surface.Position.X, y, surface.Position.Z);
        _sandbox.Host.Step();
        _readout.Update(_sandbox.World);
    }
}
