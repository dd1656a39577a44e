/*
 * Checks that the pool's water changes what the player sees and hears exactly while the eyes are
 * below its surface. The first test sets the head pose directly at heights on both sides of the
 * water line, the second reaches the same states by crouching with the desktop headset, and the
 * third checks the geometry that makes this possible. UnderwaterEffect, the world's fog and the
 * rig's low pass have to change together, so they are read side by side after the host has
 * stepped.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

public class SandboxUnderwaterTests
{
    private static readonly SandboxLayout Layout = SandboxObjects.Layout;

    [Theory]
    // Eye height above the floor, and whether that is below the pool's water line (1.2 m).
    [InlineData(1.0f, true)]
    [InlineData(1.15f, true)]
    [InlineData(1.25f, false)]
    [InlineData(1.7f, false)]
    public void Eyes_below_the_water_line_see_the_underwater_fog_and_hear_through_the_low_pass(float eyes, bool under)
    {
        using var sandbox = RigFixture.Sandbox();
        UnderwaterEffect effect = sandbox.Find("Pool").GetComponent<UnderwaterEffect>()!;
        // Kept once and read again after each change of pose, so its properties must be the live
        // settings of the world.
        RenderFog fog = sandbox.World.Rendering.Fog;
        // The starting state: the rig begins with standing eyes, so the scene's own fog must be in
        // force before the head moves.
        Assert.Equal(Layout.FogColor, fog.Color);

        sandbox.Host.Do($"eyes at {eyes} m", () => sandbox.Headset.SetHeadPose(new Vector3(0f, eyes, 0f), Quaternion.Identity));
        sandbox.Host.Step(2);

        Assert.Equal(under, effect.isUnderWater);
        Assert.Equal(under, sandbox.Template.LowPass.Enabled);
        if (under)
        {
            FogSettings murk = WaterScene.UnderwaterFog();
            Assert.True(ColorDistance(murk.Color, fog.Color) < 0.02f, $"The fog is {fog.Color}.");
            // The end distance is held to a range, from the thickest fog to the plain underwater
            // setting, so the test does not depend on how it varies in between.
            Assert.InRange(fog.EndDistance, UnderwaterEffect.ThickestEndDistance, murk.EndDistance);
        }
        else
        {
            // Above the surface the scene's values must hold exactly, with no trace of underwater
            // fog; the case at 1.25 m checks this just 5 cm above the water.
            Assert.Equal(Layout.FogColor, fog.Color);
            Assert.Equal(Layout.FogEnd, fog.EndDistance);
        }

        // After a dive this proves that the scene's fog and clear sound are restored; for the two
        // heights above water it checks that standing up changes nothing.
        sandbox.Host.Do("stand up", () => sandbox.Headset.SetHeadPose(new Vector3(0f, 1.7f, 0f), Quaternion.Identity));
        sandbox.Host.Step(2);
        Assert.False(effect.isUnderWater);
        Assert.False(sandbox.Template.LowPass.Enabled);
        Assert.Equal(Layout.FogColor, fog.Color);
        Assert.Equal((Layout.FogStart, Layout.FogEnd), (fog.StartDistance, fog.EndDistance));
    }

    [Fact]
    public void Crouching_at_the_desk_dunks_the_head_and_standing_up_brings_it_out()
    {
        var desktop = new DesktopHeadset();
        using var sandbox = RigFixture.Sandbox(desktop);
        UnderwaterEffect effect = sandbox.Find("Pool").GetComponent<UnderwaterEffect>()!;
        Assert.Contains("hold C", sandbox.Find("Pool label").Transform.GetChild(0).SceneObject
            .GetComponent<TextLabel3D>()!.Text);

        // The key stays down until the Release below, so the head stays down while the checks are
        // made.
        sandbox.Host.Input.Hold(Key.C);
        sandbox.Host.RunUntil(() => effect.isUnderWater, maxFrames: 72, "the crouching head to go under");
        // The effect starts as soon as the eyes pass 1.2 m, but the crouch goes on to 1.0 m; the
        // extra half second lets it finish before the height is checked.
        sandbox.Host.StepSeconds(0.5f);
        Assert.Equal(1.0f, sandbox.World.MainCamera!.Transform.Position.Y, 1e-3f);
        Assert.True(sandbox.Template.LowPass.Enabled);

        sandbox.Host.Input.Release(Key.C);
        sandbox.Host.RunUntil(() => !effect.isUnderWater, maxFrames: 72, "the head to come up");
        // Read without another step, so the low pass must be off by the same frame in which the
        // effect reports the head above water.
        Assert.False(sandbox.Template.LowPass.Enabled);
        Assert.Equal(Layout.FogColor, sandbox.World.Rendering.Fog.Color);
        sandbox.AssertNoWarnings();
    }

    [Fact]
    public void The_pools_water_stands_between_a_crouching_and_a_standing_players_eyes_inside_its_wall()
    {
        using var sandbox = RigFixture.Sandbox();
        SceneObject pool = sandbox.Find("Pool");
        UnderwaterEffect effect = pool.GetComponent<UnderwaterEffect>()!;
        SceneObject water = effect.waterSurface!;
        Assert.True(water.Transform.IsChildOf(pool.Transform));
        // The surface that is drawn and the surface that decides whether the head is under water
        // must be one object, or the picture and the effect would disagree.
        Assert.Same(water, pool.GetComponent<WaterRenderer>()!.insideWater);
        Assert.Null(pool.GetComponent<WaterRenderer>()!.game);

        sandbox.Host.StepSeconds(2f);
        // No game moves it: the water stands still at its height.
        Assert.Equal(Layout.PoolWaterHeight, water.Transform.Position.Y, 1e-4f);
        // With crouching eyes at 1.0 m, the water at 1.2 m lies inside 1.1 to 1.6 m: low enough to
        // stand clear of, high enough to crouch under.
        Assert.InRange(Layout.PoolWaterHeight, new DesktopHeadsetSettings().CrouchingEyeHeight + 0.1f, 1.6f);
        Bounds wall = sandbox.Find("Pool").Transform.Find("Pool wall")!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
        Bounds surface = water.GetComponent<MeshRenderer>()!.Bounds;
        Assert.True(wall.Max.Y > surface.Max.Y, "the wall rises above the water");
        Assert.True(wall.Min.X < surface.Min.X && wall.Max.X > surface.Max.X, "the wall goes round the water");
    }

    /// <summary>
    /// The largest difference of the three colour channels, with alpha ignored: (0.10, 0.20, 0.30)
    /// and (0.11, 0.20, 0.27) give 0.03, which would exceed the 0.02 allowed above.
    /// </summary>
    private static float ColorDistance(Color a, Color b) =>
        MathF.Max(MathF.Max(MathF.Abs(a.R - b.R), MathF.Abs(a.G - b.G)), MathF.Abs(a.B - b.B));
}
