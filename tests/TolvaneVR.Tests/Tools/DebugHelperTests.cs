/*
 * Checks three debugging aids in a headless host: the on-screen message watch, the bone lines and
 * the component that hides its object in play. The DebugWatch tests call static methods with the
 * world as argument and read the result from a label or from the log. The BoneDebug tests count
 * and measure the lines collected by the renderer, and the last test compares play mode with edit
 * mode.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Tools;

public class DebugHelperTests
{
    [Fact]
    public void A_watch_keeps_one_line_per_format_in_first_use_order_and_plain_messages_share_one()
    {
        using var host = new HeadlessHost();
        TextLabel3D label = null!;
        host.Load("Watch", scene =>
        {
            SceneObject watch = scene.CreateObject("Watch");
            // The label shares its object with the watch, and the test reads the output of the
            // watch from its text.
            label = watch.AddComponent<TextLabel3D>();
            watch.AddComponent<DebugWatch>();
        });
        // The format string is what identifies a line, so both LogFormat calls must pass the same
        // one for the second to replace the first.
        const string Breath = "breath {0:0.0} s";
        DebugWatch.LogFormat(host.World, Breath, 3f);
        DebugWatch.Log(host.World, "first message");
        DebugWatch.Log(host.World, "second message");
        DebugWatch.LogFormat(host.World, Breath, 4f);
        // Four calls leave two lines. "breath 4.0 s" replaces the 3.0 value but keeps the first
        // place, and the second plain message replaces the first behind the shared "::::: "
        // prefix.
        Assert.Equal("breath 4.0 s\n::::: second message\n", label.Text);

        DebugWatch.ClearLog(host.World);
        Assert.Equal(string.Empty, label.Text);
        // Logging again after the clear shows that the earlier lines are forgotten and do not come
        // back with the next message.
        DebugWatch.Log(host.World, "after");
        Assert.Equal("::::: after\n", label.Text);
    }

    [Fact]
    public void Without_a_watch_the_messages_go_to_the_log()
    {
        using var host = new HeadlessHost();
        host.Load("Empty", _ => { });
        DebugWatch.LogFormat(host.World, "threat {0}", 2);
        DebugWatch.Log(host.World, "plain");
        // Clearing with no watch in the scene must not throw, and the entries already logged must
        // still be found afterwards.
        DebugWatch.ClearLog(host.World);
        host.Log.AssertLogged(LogLevel.Info, "threat 2");
        host.Log.AssertLogged(LogLevel.Info, "plain");
    }

    /// <summary>
    /// The bones stand at heights 0, 1 and 2, which makes two parent-child pairs. Each pair gives
    /// one white segment and three axis lines, so 2 × (1 + 3) = 8.
    /// </summary>
    [Fact]
    public void Bone_lines_for_a_chain_of_three_bones_are_two_white_segments_and_six_axis_lines()
    {
        using var host = new HeadlessHost(isPlaying: false);
        host.Load("Bones", scene =>
        {
            SceneObject root = scene.CreateObject("Root");
            SceneObject middle = scene.CreateObject("Middle", root.Transform);
            middle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            SceneObject tip = scene.CreateObject("Tip", middle.Transform);
            tip.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            root.AddComponent<BoneDebug>();
        });
        host.Step();
        DebugLine[] lines = host.World.Rendering.Debug.GetLines().ToArray();
        Assert.Equal(8, lines.Length);
        DebugLine[] white = [.. lines.Where(l => l.Color == Color.White)];
        Assert.Equal(2, white.Length);
        // The segment runs from child to parent and stops 0.1 short of both: between heights 1 and
        // 0 it goes from 0.9 to 0.1.
        Assert.Equal(new Vector3(0f, 0.9f, 0f), white[0].From);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), white[0].To);
        Assert.Equal(2, lines.Count(l => l.Color == Color.Red));
        Assert.All(lines.Where(l => l.Color != Color.White), l => Assert.Equal(BoneDebug.AxisLength, Vector3.Distance(l.From, l.To), 5));
    }

    [Fact]
    public void Bone_lines_are_not_drawn_while_playing_unless_asked_for()
    {
        using var host = new HeadlessHost();
        BoneDebug bones = null!;
        host.Load("Bones", scene =>
        {
            SceneObject root = scene.CreateObject("Root");
            scene.CreateObject("Child", root.Transform).Transform.LocalPosition = Vector3.UnitY;
            bones = root.AddComponent<BoneDebug>();
        });
        host.Step();
        Assert.Equal(0, host.World.Rendering.Debug.GetLines().Length);
        host.Do("--debug", () => bones.drawWhilePlaying = true).Step();
        // One parent-child pair gives one white segment and three axis lines.
        Assert.Equal(4, host.World.Rendering.Debug.GetLines().Length);
    }

    [Fact]
    public void Disable_on_play_hides_its_object_when_the_game_runs_and_not_while_editing()
    {
        using var playing = new HeadlessHost();
        SceneObject marker = null!;
        playing.Load("Markers", scene => (marker = scene.CreateObject("Marker")).AddComponent<DisableOnPlay>());
        // Read straight after Load with no step, so the object must already be hidden when loading
        // is done.
        Assert.False(marker.ActiveSelf);

        using var editing = new HeadlessHost(isPlaying: false);
        SceneObject guide = null!;
        editing.Load("Markers", scene => (guide = scene.CreateObject("Guide")).AddComponent<DisableOnPlay>());
        // A frame is stepped first, so that the component has had its chance to hide the object
        // before the check.
        editing.Step();
        Assert.True(guide.ActiveSelf);
    }
}
