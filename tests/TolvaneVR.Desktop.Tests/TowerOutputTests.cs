/*
 * Runs the tower command without a descriptor file and compares its JSON and text output with a
 * TowerLogic built from the same seed, wall count and descriptors. AssertFloorsMatchTheGame does
 * this for JSON, wall by wall, and also serves the descriptor file tests, which pass their own
 * table. ExpectedLine does it for text by rebuilding the line of one floor. The text tests find
 * lines by fixed position: title at 0, column header at 2, floors from 3 on with the top floor
 * first.
 */
using System.Text.Json;
using TolvaneVR.Logic;
using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop.Tests;

public class TowerOutputTests
{
    /// <summary>
    /// The first row passes no options and so pins the defaults: seed 0, 8 walls and 10 floors. The
    /// seed of the third row is the smallest 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, 8, 10)]
    [InlineData(new[] { "--seed", "42", "--walls", "12", "--floors", "25" }, 42, 12, 25)]
    [InlineData(new[] { "--seed", "-2147483648", "--walls", "3", "--floors", "1" }, int.MinValue, 3, 1)]
    [InlineData(new[] { "--walls", "32", "--floors", "60", "--seed", "7" }, 7, 32, 60)]
    public void Json_holds_every_floor_and_wall_as_the_game_generates_them(string[] options, int seed, int wallCount, int floorCount)
    {
        ProgramRun run = ProgramRun.Of(["tower", .. options, "--format", "json"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Stderr);
        using JsonDocument document = JsonDocument.Parse(run.Stdout);
        JsonElement root = document.RootElement;
        // The properties are enumerated in document order, so this fixes their order as well as
        // their names.
        Assert.Equal(["seed", "wallCount", "floors"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(seed, root.GetProperty("seed").GetInt32());
        Assert.Equal(wallCount, root.GetProperty("wallCount").GetInt32());
        AssertFloorsMatchTheGame(root.GetProperty("floors"), seed, wallCount, floorCount);
    }

    [Fact]
    public void Json_is_one_compact_document_in_the_agreed_shape()
    {
        ProgramRun run = ProgramRun.Of("tower", "--format", "json", "--floors", "1");

        Assert.StartsWith(
            "{\"seed\":0,\"wallCount\":8,\"floors\":[{\"floor\":0,\"walls\":[{\"wall\":0,\"wallType\":\"MainDoor\",\"refugees\":0,\"stairs\":\"None\"},{\"wall\":1,",
            run.Stdout,
            StringComparison.Ordinal);
        // The brackets close, in turn, the walls array, the floor, the floors array and the
        // document.
        Assert.EndsWith("]}]}" + Environment.NewLine, run.Stdout, StringComparison.Ordinal);
        Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Json_of_the_largest_tower_streams_out_whole()
    {
        ProgramRun run = ProgramRun.Of("tower", "--format", "json", "--floors", "100000", "--seed", "5");

        Assert.Equal(0, run.ExitCode);
        using JsonDocument document = JsonDocument.Parse(run.Stdout);
        JsonElement floors = document.RootElement.GetProperty("floors");
        Assert.Equal(100_000, floors.GetArrayLength());
        // Floors count from 0, so the last of 100,000 is 99,999.
        Assert.Equal(99_999, floors[99_999].GetProperty("floor").GetInt32());
    }

    [Fact]
    public void Text_draws_one_line_per_floor_from_the_top_with_the_model_marks()
    {
        // Must equal the seed given as text in the options below.
        const int Seed = 3;
        ProgramRun run = ProgramRun.Of("tower", "--seed", "3", "--floors", "12");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Stderr);
        string[] lines = run.Stdout.Split(Environment.NewLine);
        Assert.Equal("tower of seed 3: 8 walls, 12 floors, top floor first", lines[0]);
        Assert.Equal(" floor | 0   1   2   3   4   5   6   7   | refugees", lines[2]);
        string[] floorLines = lines[3..15];
        Assert.Equal(lines[2], lines[15]);
        Assert.Contains(lines, l => l.StartsWith("openings: D door  N nautilus door  P porthole  S slide lock  B bay window", StringComparison.Ordinal));

        TowerLogic tower = TowerLogic.Create(Seed, 8, GameWallDescriptors.Create());
        for (int row = 0; row < floorLines.Length; row++)
        {
            // The top floor comes first, so row 0 is floor 11 and row 11 is floor 0.
            int floor = floorLines.Length - 1 - row;
            Assert.Equal(ExpectedLine(tower, floor), floorLines[row]);
        }
    }

    [Fact]
    public void Text_marks_follow_the_legend()
    {
        string line = ProgramRun.Of("tower", "--floors", "1").Stdout.Split(Environment.NewLine)[3];

        // Floor 0 of seed 0 begins with the entrance; the flight of floor 0 starts at wall 2 or later.
        Assert.StartsWith("     0 | M  ", line, StringComparison.Ordinal);
        // Eight cells, each of three marks and a blank, then the refugee total of the floor.
        Assert.Matches(@"^     0 \| (... ){8}\| \d+$", line);
        Assert.Single(line, '/');
        Assert.Single(line, '^');
        Assert.DoesNotContain('_', line);
    }

    [Fact]
    public void Text_of_many_floors_keeps_the_columns_aligned()
    {
        string[] lines = ProgramRun.Of("tower", "--floors", "100000", "--walls", "3").Stdout.Split(Environment.NewLine);

        Assert.Equal(" floor | 0   1   2   | refugees", lines[2]);
        Assert.StartsWith(" 99999 | ", lines[3], StringComparison.Ordinal);
        Assert.StartsWith("     0 | M", lines[100_002], StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds the line expected for one floor of a tower with 8 walls, the only width it handles.
    /// The marks come from the program's own TowerSymbols, so the comparison checks layout and
    /// data, not which character stands for which kind.
    /// </summary>
    internal static string ExpectedLine(TowerLogic tower, int floor)
    {
        var cells = new System.Text.StringBuilder();
        int total = 0;
        for (int wall = 0; wall < 8; wall++)
        {
            int refugees = tower.GetRefugeeCountAt(floor, wall);
            total += refugees;
            // A cell is the wall mark, the stairs mark, the refugee count as one digit or a blank
            // for none, and a space. The cast to char matters: without it the expression would be
            // an int, and a count of 2 would be appended as 50. The digit is right for counts up
            // to 9.
            cells.Append(TowerSymbols.Of(tower.GetWallTypeAt(floor, wall)))
                .Append(TowerSymbols.Of(tower.GetStairsTypeAt(floor, wall)))
                .Append(refugees == 0 ? ' ' : (char)('0' + refugees))
                .Append(' ');
        }

        return $" {floor,5} | {cells}| {total}";
    }

    /// <summary>
    /// Compares the floors array with a model built here; without descriptors the game's own table
    /// is used. For a tower that broke off, floorCount is the number of floors printed, so the
    /// model is never asked about the failing floor.
    /// </summary>
    internal static void AssertFloorsMatchTheGame(JsonElement floors, int seed, int wallCount, int floorCount, WallDescriptor[]? descriptors = null)
    {
        TowerLogic tower = TowerLogic.Create(seed, wallCount, descriptors ?? GameWallDescriptors.Create());
        Assert.Equal(floorCount, floors.GetArrayLength());
        int index = 0;
        foreach (JsonElement floor in floors.EnumerateArray())
        {
            Assert.Equal(index, floor.GetProperty("floor").GetInt32());
            JsonElement walls = floor.GetProperty("walls");
            Assert.Equal(wallCount, walls.GetArrayLength());
            int wallIndex = 0;
            foreach (JsonElement wall in walls.EnumerateArray())
            {
                Assert.Equal(["wall", "wallType", "refugees", "stairs"], wall.EnumerateObject().Select(p => p.Name));
                Assert.Equal(wallIndex, wall.GetProperty("wall").GetInt32());
                // Kinds are written by their enum names, so renaming an enum member changes the
                // output format.
                Assert.Equal(tower.GetWallTypeAt(index, wallIndex).ToString(), wall.GetProperty("wallType").GetString());
                Assert.Equal(tower.GetRefugeeCountAt(index, wallIndex), wall.GetProperty("refugees").GetInt32());
                Assert.Equal(tower.GetStairsTypeAt(index, wallIndex).ToString(), wall.GetProperty("stairs").GetString());
                wallIndex++;
            }

            index++;
        }
    }
}
