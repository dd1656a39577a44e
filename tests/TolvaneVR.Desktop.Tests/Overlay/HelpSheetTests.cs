using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Desktop.Tests;

/// <summary>The full help is a sheet over the game: the panels beneath it do not show through it (at 640×360 it
/// covers the gauge and the badges), and the pause sheet still shows over everything.</summary>
public class HelpSheetTests
{
    [Theory]
    [InlineData(false, false, "hud,help,pause")]
    [InlineData(true, false, "help,pause")]
    // Paused: the help steps aside for the pause sheet, and the game's panels stay under its dimming.
    [InlineData(true, true, "hud,help,pause")]
    public void Only_the_sheets_draw_while_the_full_help_is_open(bool helpVisible, bool paused, string drawn)
    {
        var log = new List<string>();
        Overlay overlay = new Overlay()
            .Add(new RecordingPanel("hud", showsUnderHelp: false, log))
            .Add(new RecordingPanel("help", showsUnderHelp: true, log))
            .Add(new RecordingPanel("pause", showsUnderHelp: true, log));
        using var host = new HeadlessHost(new SceneRegistry());
        // The recording panels never touch the font.
        var context = new OverlayContext(host.World, null!) { HelpVisible = helpVisible, Paused = paused };

        overlay.Draw(context);

        Assert.Equal(drawn, string.Join(",", log));
    }

    private sealed class RecordingPanel(string name, bool showsUnderHelp, List<string> log) : IOverlayPanel
    {
        public bool ShowsUnderHelp => showsUnderHelp;

        public void Draw(OverlayContext context) => log.Add(name);
    }
}
