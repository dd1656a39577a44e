using TolvaneVR.Engine;
using TolvaneVR.Headset;
using static TolvaneVR.Scenes.Tests.Input.Schemes;

namespace TolvaneVR.Scenes.Tests.Input;

public class InputConfigurationsTests
{
    private static readonly string[] HeadsetButtonsAndStick =
    [
        HeadsetInputNames.Button1, HeadsetInputNames.Button2, HeadsetInputNames.Button3, HeadsetInputNames.Button4,
        HeadsetInputNames.SecondaryThumbstickVertical, HeadsetInputNames.SecondaryThumbstickHorizontal,
    ];

    private static readonly string[] Triggers =
    [
        HeadsetInputNames.PrimaryIndexTrigger, HeadsetInputNames.PrimaryHandTrigger,
        HeadsetInputNames.SecondaryIndexTrigger, HeadsetInputNames.SecondaryHandTrigger,
    ];

    private static readonly string[] FreeCameraNames =
    [
        InputNames.Horizontal, InputNames.Vertical, InputNames.MouseX, InputNames.MouseY, InputNames.MouseScrollWheel,
        InputNames.Escape,
    ];

    /// <summary>Each input name the game reads, with the schemes of the scenes that read it: the title's triggers;
    /// the debug, audio and object switchers' buttons and stick, and the wheel of the debug controls, in the game
    /// (with hands, or with a free camera when there is no headset); the flying, look and camera names of the free
    /// cameras and the replay scene.</summary>
    public static TheoryData<string, string> NamesReadByScheme()
    {
        var data = new TheoryData<string, string>();
        foreach (string name in Triggers)
        {
            data.Add(TitleScheme, name);
        }
        foreach (string mode in new[] { HandsScheme, HandsDebugScheme, FreeCameraScheme })
        {
            foreach (string name in HeadsetButtonsAndStick)
            {
                data.Add(mode, name);
            }
        }
        data.Add(HandsScheme, InputNames.MouseScrollWheel);
        data.Add(HandsDebugScheme, InputNames.MouseScrollWheel);
        foreach (string mode in new[] { FreeCameraScheme, ReplayScheme })
        {
            foreach (string name in FreeCameraNames)
            {
                data.Add(mode, name);
            }
        }
        foreach (string name in InputNames.Cameras)
        {
            data.Add(ReplayScheme, name);
        }
        data.Add(ReplayScheme, InputNames.CameraToggleUnderwaterEffect);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamesReadByScheme))]
    public void Every_name_the_game_reads_is_defined_in_the_schemes_of_the_scenes_that_read_it(string mode, string name)
    {
        Assert.True(Make(mode).Configuration.Contains(name), $"\"{name}\" is not defined in the {mode} scheme.");
    }

    /// <summary>Where a key means one thing, the name it would mean elsewhere is not defined, so one press never does
    /// both: with hands, the arrows and keys 1 to 4 belong to the headset; in the replay scene, to the camera.</summary>
    [Theory]
    [InlineData(HandsScheme, InputNames.Horizontal)]
    [InlineData(HandsScheme, InputNames.Vertical)]
    [InlineData(HandsScheme, InputNames.Camera1)]
    [InlineData(HandsScheme, InputNames.MouseX)]
    [InlineData(HandsDebugScheme, InputNames.Vertical)]
    [InlineData(HandsDebugScheme, InputNames.Camera4)]
    [InlineData(ReplayScheme, HeadsetInputNames.Button1)]
    [InlineData(ReplayScheme, HeadsetInputNames.Button4)]
    [InlineData(ReplayScheme, HeadsetInputNames.SecondaryThumbstickVertical)]
    [InlineData(FreeCameraScheme, InputNames.Camera1)]
    public void A_name_that_would_clash_with_the_schemes_keys_is_left_out(string mode, string name)
    {
        Assert.False(Make(mode).Configuration.Contains(name));
    }

    [Theory]
    [InlineData(HandsScheme)]
    [InlineData(HandsDebugScheme)]
    [InlineData(FreeCameraScheme)]
    public void Headset_inputs_read_only_what_the_headset_supplies_where_a_headset_drives_the_game(string mode)
    {
        InputConfiguration configuration = Make(mode).Configuration;
        foreach (string name in HeadsetInputNames.All)
        {
            Assert.True(configuration.TryGet(name, out InputDefinition definition), name);
            Assert.Empty(definition.Bindings);
        }
    }

    [Theory]
    [InlineData(HandsScheme, "Grab left: hold LMB")]
    [InlineData(HandsScheme, "Hand depth: scroll wheel")]
    [InlineData(HandsScheme, "Face buttons X, Y (left): 1, 2")]
    [InlineData(HandsScheme, "Right thumbstick: arrow keys")]
    [InlineData(HandsDebugScheme, "Rig up / down: Shift + scroll wheel")]
    [InlineData(FreeCameraScheme, "Fly: W A S D or arrow keys")]
    [InlineData(FreeCameraScheme, "Rise / sink: scroll wheel")]
    [InlineData(ReplayScheme, "Camera: free, head, side, top, follow: 1 to 5")]
    [InlineData(ReplayScheme, "Pause / play: Space")]
    [InlineData(ReplayScheme, "Back / ahead 5 s: , / .")]
    [InlineData(ReplayScheme, "Underwater effect on / off: U")]
    [InlineData(TitleScheme, "Start the game: hold LMB or RMB, or press Space")]
    public void Help_lines_name_each_action_with_its_keys(string mode, string line)
    {
        InputScheme scheme = Make(mode);
        Assert.Equal(mode, scheme.Name);
        Assert.Contains(line, scheme.HelpLines.Select(l => l.ToString()));
    }

    [Fact]
    public void The_rig_height_line_is_offered_only_in_debug()
    {
        Assert.DoesNotContain(InputConfigurations.Hands(debug: false).HelpLines, l => l.Keys.Contains("Shift"));
    }

    [Fact]
    public void Each_call_makes_a_configuration_of_its_own()
    {
        Assert.NotSame(InputConfigurations.Replay().Configuration, InputConfigurations.Replay().Configuration);
    }
}
