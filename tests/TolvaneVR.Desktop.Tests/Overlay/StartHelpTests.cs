/*
 * Loads a scene from the real catalogue into a headless host with a scripted headset, then asks
 * the desktop game for the help lines that belong to the loaded world. The main scene must give
 * start lines, while the title scene must give none yet still have scene help.
 */
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Desktop.Tests;

/// <summary>What the start help says as the game begins: in a few short lines, what the game asks of a newcomer.</summary>
public class StartHelpTests
{
    [Fact]
    public void The_game_tells_a_newcomer_in_a_few_short_lines_to_lock_climb_and_carry()
    {
        // The host has to load the scene before the help is asked for, because StartHelp takes its
        // lines from the host's world.
        using var host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry()), headset: new ScriptedHeadset());
        host.Load(SceneCatalog.Main);

        IReadOnlyList<string> lines = DesktopGame.Create().StartHelp(host.World);

        Assert.InRange(lines.Count, 3, 5);
        Assert.All(lines, line => Assert.True(line.Length <= 48, $"\"{line}\" is too long to read in a glance"));
        // Joining the lines lets each phrase be found whichever line holds it, so lines may be
        // reordered, but a phrase split over two lines would fail.
        string said = string.Join(" / ", lines);
        foreach (string words in new[] { "Lock the openings", "hold back the water", "rope above", "Climb the ropes", "basket" })
        {
            Assert.Contains(words, said, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_scene_without_start_lines_of_its_own_has_none()
    {
        using var host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry()), headset: new ScriptedHeadset());
        host.Load(SceneCatalog.Title);

        DesktopGame game = DesktopGame.Create();

        // Having no start lines is an empty list, not null. The scene help must exist as well,
        // with at least one line and no more than the panel's limit.
        Assert.Empty(game.StartHelp(host.World));
        Assert.InRange(game.SceneHelp(host.World)!.Count, 1, StartHelpPanel.MostHelpLines);
    }
}
