/*
 * Checks that input stages run in a fixed order, devices, then derived values, then headset,
 * however they were installed. One test plays the same scene and key presses under both
 * installation orders and compares the resulting readings as values. The other puts a probe in the
 * headset's place and records what the devices show it during a single frame.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Hosting.Tests;

/// <summary>The headset is an ordinary input stage: wherever in the wiring it is installed, it reads the finished
/// devices of the same frame, and nothing warns.</summary>
public class HeadsetStageTests
{
    [Fact]
    public void A_headset_installed_before_or_after_the_devices_gives_the_same_frame_without_a_warning()
    {
        Reading headsetFirst = Play(headsetBeforeDevices: true);
        Reading devicesFirst = Play(headsetBeforeDevices: false);

        // Record equality compares all five values, exact floats included, so any lag of a frame
        // that changes one of them fails here.
        Assert.Equal(devicesFirst, headsetFirst);
        Assert.True(devicesFirst.LeftIndexTrigger >= 0.55f);
        Assert.Equal(devicesFirst.LeftIndexTrigger, devicesFirst.NamedLeftIndexTrigger);
        Assert.True(devicesFirst.ButtonOne);
        Assert.Equal(0, headsetFirst.Warnings);
        Assert.Equal(0, devicesFirst.Warnings);
    }

    [Fact]
    public void The_derived_stage_reads_the_devices_and_the_headset_reads_both_in_the_same_frame()
    {
        var probe = new DevicesProbe();
        using var host = new Testing.HeadlessHost(headset: probe);
        host.World.Input.Configuration = new InputConfiguration().Add(InputNames.ShiftScrollWheel, InputBinding.ForValue(InputNames.ShiftScrollWheel));
        host.Input.Hold(Key.LeftShift);
        host.Input.Scroll(2f);

        // Just one frame runs after the input is set; a stage reading too early would still see no
        // scroll and no shift.
        host.Step();

        Assert.Equal(2f, probe.Scroll.Y);
        Assert.True(probe.ShiftHeld);
        Assert.Equal(2f, host.World.Input.GetAxisRaw(InputNames.ShiftScrollWheel));
        Assert.Equal("devices: ScriptedInputSource; derived: ShiftScrollFeed; headset: HeadsetInputFeed", host.Pipeline.Describe());
    }

    private static Reading Play(bool headsetBeforeDevices)
    {
        var devices = new ScriptedInputSource();
        using var host = new Testing.HeadlessHost(SceneCatalog.Register(new SceneRegistry()));
        // The branches differ only in the order of the two installations; everything after them is
        // shared, so a difference in the readings can come only from that order.
        if (headsetBeforeDevices)
        {
            HeadsetSystem.Install(host.World, new DesktopHeadset());
            host.World.Input.Source = devices;
        }
        else
        {
            host.World.Input.Source = devices;
            HeadsetSystem.Install(host.World, new DesktopHeadset());
        }
        host.Load(SceneCatalog.Sandbox);
        // Runs a frame with nothing held first, so the button and key go down while the scene is
        // already running.
        host.Step();
        devices.Hold(MouseButton.Left);
        devices.Hold(Key.Digit1);

        host.Step(3);

        HeadsetController left = host.Headset.Controllers.Left;
        // Copies the values out while the host is alive, as it is disposed on return.
        return new Reading(left.IndexTrigger, host.World.Input.GetAxisRaw(HeadsetInputNames.PrimaryIndexTrigger),
            left.GetButton(ControllerButton.One), host.Headset.HeadPosition, host.Log.Count(LogLevel.Warning, string.Empty));
    }

    private readonly record struct Reading(float LeftIndexTrigger, float NamedLeftIndexTrigger, bool ButtonOne,
        Vector3 HeadPosition, int Warnings);

    private sealed class DevicesProbe : IHeadsetSource
    {
        public Vector2 Scroll { get; private set; }

        public bool ShiftHeld { get; private set; }

        /// <summary>
        /// Leaves the frame untouched and only notes what the context offers; later frames
        /// overwrite earlier values.
        /// </summary>
        public void Sample(HeadsetFrame frame, HeadsetSampleContext context)
        {
            Scroll = context.MouseScroll;
            ShiftHeld = context.IsKeyHeld(Key.LeftShift);
        }
    }
}
