using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Score;

/// <summary>
/// The score board reads from where the player stands, in the smallest window too, and nothing crosses its lines: a
/// playtester at 640 × 360 could not read "on floor 0" or the game's total, and at the end the figures left behind
/// rose across "Q quits".
/// </summary>
public class ScoreBoardReadingTests
{
    /// <summary>The smallest window the game plays in is this many pixels tall.</summary>
    private const int SmallestWindowHeight = 360;

    /// <summary>A line of text this many pixels tall still reads.</summary>
    private const float ReadablePixels = 8f;

    [Fact]
    public void Every_line_of_the_board_is_tall_enough_to_read_in_the_smallest_window()
    {
        using HeadlessHost host = RigFixture.Game().Host;
        host.Load(ScoreScene.Path);
        host.Step();
        Camera camera = host.World.MainCamera!;
        Vector3 eye = camera.Transform.Position;
        float pixelsPerRadian = SmallestWindowHeight * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        Transform board = host.ActiveScene.RootObjects.Single(r => r.Name == "Board").Transform;

        TextLabel3D[] lines = board.SceneObject.GetComponentsInChildren<TextLabel3D>(includeInactive: true).ToArray();
        Assert.Contains(lines, l => l.Name == "ScoreFloorsCounted");
        Assert.Contains(lines, l => l.Name == "ScoreGameTotal");
        foreach (TextLabel3D line in lines)
        {
            float pixels = line.WorldLineHeight / Vector3.Distance(line.Transform.Position, eye) * pixelsPerRadian;
            Assert.True(pixels >= ReadablePixels, $"{line.Name} is {pixels:0.0} px tall at 640 x 360.");
        }
    }

    [Fact]
    public void The_figures_left_behind_rise_and_fade_below_the_boards_last_line()
    {
        using HeadlessHost host = RigFixture.Game(frameDeltaTime: 0.05f).Host;
        host.Load(ScoreScene.Path);
        host.Step();
        Vector3 eye = host.World.MainCamera!.Transform.Position;
        TextLabel3D quit = host.World.FindObjectsOfType<TextLabel3D>(includeInactive: true).Single(l => l.Name == "Quit");
        // The line's lowest point, and how far away the board stands.
        float lineBottom = quit.Transform.Position.Y - quit.WorldLineHeight * 0.5f;
        float boardDepth = quit.Transform.Position.Z - eye.Z;

        float highest = float.NegativeInfinity;
        bool rose = false;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            host.Step();
            Transform? dead = host.World.FindObjectsOfType<MeshFilter>()
                .FirstOrDefault(m => m.Transform.Parent?.Name == Progressbar.DeadContainerName)?.Transform.Parent;
            if (dead is null)
            {
                if (rose)
                {
                    break;
                }
                continue;
            }
            rose |= dead.LocalPosition.Y > 0f;
            foreach (MeshFilter figure in dead.SceneObject.GetComponentsInChildren<MeshFilter>())
            {
                Bounds bounds = figure.SharedMesh!.Bounds;
                Vector3 top = figure.Transform.TransformPoint(bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f));
                // Where the figure's top is seen on the board, from the eyes.
                float seen = eye.Y + (top.Y - eye.Y) * boardDepth / (top.Z - eye.Z);
                highest = MathF.Max(highest, seen);
            }
        }

        Assert.True(rose, "the figures left behind rose");
        Assert.True(highest < lineBottom, $"a rising figure is seen at {highest:0.000} m on the board, over the last line's foot at {lineBottom:0.000} m");
    }
}
