/*
 * Runs the tower command on descriptor tables written to a scratch folder and checks its exit
 * code, its error line and the tower it prints. Exit code 2 goes with a file or path that cannot
 * be used as a table, 1 with a valid table that leaves some wall without a compatible kind, and 0
 * with a whole tower. Expected towers come from the model itself: the same table is built in code
 * and handed to TowerOutputTests.AssertFloorsMatchTheGame with the same seed, wall count and floor
 * count. Where generation has to fail, FirstLanding works out the failing place from the stairs
 * alone.
 */
using System.Text;
using System.Text.Json;
using TolvaneVR.Logic;

namespace TolvaneVR.Desktop.Tests;

public sealed class TowerDescriptorFileTests : IDisposable
{
    // A table that fits everywhere except on landings, which only floors above the ground have.
    private const string NoLandingTable = """
        [
          { "wallType": "MainDoor" },
          { "wallType": "Regular", "allowNoStairs": true, "allowLowStairs": true, "allowHighStairs": true, "refugeeMaximumCount": 2 }
        ]
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so every
    /// case has its own folder and names such as table.json can recur without clashing.
    /// </summary>
    private readonly TempFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Pairs a file's content with the message expected after its path. Positions are line:column,
    /// counted from 1, while descriptor indexes count from 0. A wrong value is reported where the
    /// value starts: in "[{}, null]" the null begins at column 6 and is wallDescriptors[1], hence
    /// 1:6. An unknown or repeated key is reported where that key starts, and an empty or blank
    /// file has no position at all.
    /// </summary>
    public static TheoryData<string, string> MalformedFiles() => new()
    {
        { "{}", "1:1: expected an array of descriptor objects, found an object" },
        { "\"Regular\"", "1:1: expected an array of descriptor objects, found a string" },
        { "[1]", "1:2: wallDescriptors[0] must be an object, found a number" },
        { "[{}, null]", "1:6: wallDescriptors[1] must be an object, found null" },
        { "[{}, [{}]]", "1:6: wallDescriptors[1] must be an object, found an array" },
        { "[\n  {\"weight\": \"1\"}\n]", "2:14: wallDescriptors[0].weight must be a number, found a string" },
        { "[{\"weight\": [1]}]", "1:13: wallDescriptors[0].weight must be a number, found an array" },
        { "[{\"width\": 1.5}]", "1:12: wallDescriptors[0].width must be a whole number from -2147483648 to 2147483647, found 1.5" },
        { "[{\"startsAtFloor\": 3000000000}]", "1:20: wallDescriptors[0].startsAtFloor must be a whole number from -2147483648 to 2147483647, found 3000000000" },
        { "[{\"width\": \"2\"}]", "1:12: wallDescriptors[0].width must be a whole number, found a string" },
        { "[{\"allowLanding\": 1}]", "1:19: wallDescriptors[0].allowLanding must be true or false, found a number" },
        { "[{\"hasOpening\": \"true\"}]", "1:17: wallDescriptors[0].hasOpening must be true or false, found a string" },
        { "[{\"wallType\": 5}]", "1:15: wallDescriptors[0].wallType must be a wall kind name in quotes, found a number" },
        { "[{\"wallType\": \"Portal\"}]", "1:15: wallDescriptors[0].wallType \"Portal\" is not a wall kind; the kinds are None, MainDoor, Regular, Window, Buoy, Porthole, BayWindow, Door, NautilusDoor, SlideLock, Cantilever, ShelvesAndFrame, StairWindowBottom, UnderstairsHigh" },
        { "[{\"wallType\": \"porthole\"}]", "1:15: wallDescriptors[0].wallType \"porthole\" is not a wall kind; the kinds are None, MainDoor, Regular, Window, Buoy, Porthole, BayWindow, Door, NautilusDoor, SlideLock, Cantilever, ShelvesAndFrame, StairWindowBottom, UnderstairsHigh" },
        { "[{\"wallType\": \"Porthole, Door\"}]", "1:15: wallDescriptors[0].wallType \"Porthole, Door\" is not a wall kind; the kinds are None, MainDoor, Regular, Window, Buoy, Porthole, BayWindow, Door, NautilusDoor, SlideLock, Cantilever, ShelvesAndFrame, StairWindowBottom, UnderstairsHigh" },
        { "[{\"wieght\": 1}]", "1:3: wallDescriptors[0] has an unknown key \"wieght\"; the keys are wallType, weight, width, refugeeMinimumCount, refugeeMaximumCount, allowHighStairs, allowLowStairs, allowNoStairs, allowLanding, hasOpening, startsAtFloor" },
        { "[{\"Weight\": 1}]", "1:3: wallDescriptors[0] has an unknown key \"Weight\"; the keys are wallType, weight, width, refugeeMinimumCount, refugeeMaximumCount, allowHighStairs, allowLowStairs, allowNoStairs, allowLanding, hasOpening, startsAtFloor" },
        { "[{\"weight\": 1, \"weight\": 2}]", "1:16: wallDescriptors[0] has the key \"weight\" twice" },
        { "[", "1:2: not valid JSON: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed" },
        { "[] []", "1:4: not valid JSON: '[' is invalid after a single JSON value. Expected end of data" },
        { "", "the file is empty; expected an array of descriptor objects" },
        { " \n ", "the file is empty; expected an array of descriptor objects" },
    };

    /// <summary>
    /// These files parse, but their values break a rule of the table. The position is that of the
    /// key, not the value: in "[{}, {"weight": -1}]" the key's opening quote is at column 7. With
    /// two bad values in one descriptor the weight is named even when it is written second, so the
    /// order of checking decides, not the order in the file. In the last row each weight is finite,
    /// but 1e308 + 1e308 exceeds the largest double, about 1.8e308, so the sum is Infinity and the
    /// descriptor that tips it over is named.
    /// </summary>
    public static TheoryData<string, string> RejectedTables() => new()
    {
        { "[{}, {\"weight\": -1}]", "1:7: wallDescriptors[1].weight is -1, but must be a finite number of 0 or more" },
        { "[{\"weight\": 1e400}]", "1:3: wallDescriptors[0].weight is Infinity, but must be a finite number of 0 or more" },
        { "[\n {\"wallType\": \"Door\",\n  \"refugeeMinimumCount\": -2}]", "3:3: wallDescriptors[0].refugeeMinimumCount is -2, but must be 0 or more" },
        { "[{\"refugeeMaximumCount\": -1, \"weight\": -1}]", "1:30: wallDescriptors[0].weight is -1, but must be a finite number of 0 or more" },
        { "[{\"weight\": 1e308},\n {\"weight\": 1e308}]", "2:2: the total weight of wallDescriptors[0] to [1] is Infinity, but must be a finite number (the weights add up beyond the range of a double)" },
    };

    /// <summary>
    /// Both data sets feed one test because a file that does not parse and a table that breaks a
    /// rule must look alike to the caller: exit code 2, nothing on stdout and a single error line.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedFiles))]
    [MemberData(nameof(RejectedTables))]
    public void A_bad_file_is_one_line_on_stderr_naming_what_and_where(string content, string message)
    {
        string path = _files.Write("table.json", content);

        ProgramRun run = ProgramRun.Of("tower", "--descriptors", path, "--format", "json");

        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Stdout);
        // A message with a position follows the path's colon directly, as in "table.json:1:2:
        // ...", the form editors and compilers use for places in files. A message about the whole
        // file has no position, so it needs a space after the colon. Such messages are recognised
        // here by their opening words "the file", which a new one must share.
        Assert.Equal($"error: {path}{(message.StartsWith("the file", StringComparison.Ordinal) ? ": " : ":")}{message}{Environment.NewLine}", run.Stderr);
    }

    [Fact]
    public void Unusable_paths_are_reported_without_a_stack_trace()
    {
        string missing = Path.Combine(_files.Folder, "missing.json");
        string inMissingFolder = Path.Combine(_files.Folder, "nowhere", "table.json");
        // One byte above the limit is the smallest file that must be refused. Its content is all
        // zero bytes, which is no JSON either, so getting the size message shows that the size is
        // checked before the content is parsed.
        string huge = _files.Write("huge.json", new byte[DescriptorFileReader.MaximumFileBytes + 1]);

        Assert.Equal($"error: {missing}: no such file{Environment.NewLine}", ProgramRun.Of("tower", "--descriptors", missing).Stderr);
        Assert.Equal($"error: {inMissingFolder}: no such file{Environment.NewLine}", ProgramRun.Of("tower", "--descriptors", inMissingFolder).Stderr);
        Assert.Equal($"error: {_files.Folder}: is a directory, not a descriptor file{Environment.NewLine}", ProgramRun.Of("tower", "--descriptors", _files.Folder).Stderr);
        Assert.Equal($"error: {huge}: larger than 16 MB; not a descriptor table{Environment.NewLine}", ProgramRun.Of("tower", "--descriptors", huge).Stderr);
        // The runs above compare only stderr, so the exit code is checked here for every path. The
        // name with a NUL character, which no file system path may hold, is checked for its exit
        // code alone.
        Assert.All(
            new[] { missing, inMissingFolder, _files.Folder, huge, "bad\0name" },
            path => Assert.Equal(2, ProgramRun.Of("tower", "--descriptors", path).ExitCode));
        // The equals form passes an empty value, which is refused as a bad option rather than
        // looked up as a path. Only the start of the message is pinned.
        Assert.StartsWith("error: --descriptors needs a file name, got ''", ProgramRun.Of("tower", "--descriptors=").Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Bytes_that_are_not_text_are_not_valid_json()
    {
        // The byte 0xFF never occurs in valid UTF-8, so parsing fails on the very first byte and
        // the position is 1:1.
        string path = _files.Write("binary.json", [0xFF, 0xFE, 0x00, 0x5B]);

        ProgramRun run = ProgramRun.Of("tower", "--descriptors", path);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"error: {path}:1:1: not valid JSON:", run.Stderr, StringComparison.Ordinal);
        // The end of the message is left open above, so this makes sure that whatever follows does
        // not spill onto a second line.
        Assert.Single(run.Stderr.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Left_out_keys_keep_the_defaults_and_the_tower_follows_the_file()
    {
        // Only the fallback kind, so every wall of every floor is plain and the entrance rule has nothing to give.
        string path = _files.Write("plain.json", """
            // Comments are allowed, for notes beside the values.
            [ { "wallType": "Regular", "allowNoStairs": true, "allowLanding": true, "allowLowStairs": true, "allowHighStairs": true } ]
            """);

        // The walls option is left out, so the default of 8 applies. The comment line at the top
        // of the file must be skipped for this run to succeed.
        ProgramRun run = ProgramRun.Of("tower", "--descriptors", path, "--format", "json", "--floors", "20", "--seed", "9");

        Assert.Equal(0, run.ExitCode);
        using JsonDocument document = JsonDocument.Parse(run.Stdout);
        JsonElement floors = document.RootElement.GetProperty("floors");
        Assert.All(floors.EnumerateArray().SelectMany(f => f.GetProperty("walls").EnumerateArray()), wall =>
        {
            Assert.Equal("Regular", wall.GetProperty("wallType").GetString());
            // The row names no refugee counts, so their defaults apply: a wall with a landing may
            // then hold 0 or 1 refugee, and any other wall must hold none.
            Assert.InRange(wall.GetProperty("refugees").GetInt32(), 0, wall.GetProperty("stairs").GetString() == "Landing" ? 1 : 0);
        });
    }

    [Fact]
    public void A_file_table_gives_the_same_tower_as_the_same_table_in_code()
    {
        // The file starts with the UTF-8 byte order mark, which the reader has to skip before the
        // JSON. The Porthole row has a minimum refugee count above its maximum and a width of 0;
        // both must be accepted, since the run is expected to exit with 0.
        string path = _files.Write("table.json", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("""
            [
              { "wallType": "MainDoor", "width": 2, "refugeeMaximumCount": 1, "hasOpening": true },
              { "wallType": "Regular", "weight": 2.5, "allowNoStairs": true, "allowLanding": true, "allowLowStairs": true, "allowHighStairs": true },
              { "wallType": "BayWindow", "weight": 0.75, "width": 2, "refugeeMinimumCount": 1, "refugeeMaximumCount": 3, "allowNoStairs": true, "allowLanding": true, "hasOpening": true, "startsAtFloor": 2 },
              { "wallType": "Porthole", "weight": 1, "refugeeMinimumCount": 4, "refugeeMaximumCount": 1, "allowNoStairs": true, "allowLowStairs": true, "width": 0 }
            ]
            """)).ToArray());
        // The same rows as in the file above, in the same order, with left-out keys left to the
        // defaults of WallDescriptor. A change to one table must be made in the other too, or the
        // towers compared below differ.
        WallDescriptor[] table =
        [
            new() { wallType = WallType.MainDoor, width = 2, refugeeMaximumCount = 1, hasOpening = true },
            new() { wallType = WallType.Regular, weight = 2.5, allowNoStairs = true, allowLanding = true, allowLowStairs = true, allowHighStairs = true },
            new() { wallType = WallType.BayWindow, weight = 0.75, width = 2, refugeeMinimumCount = 1, refugeeMaximumCount = 3, allowNoStairs = true, allowLanding = true, hasOpening = true, startsAtFloor = 2 },
            new() { wallType = WallType.Porthole, weight = 1, refugeeMinimumCount = 4, refugeeMaximumCount = 1, allowNoStairs = true, allowLowStairs = true, width = 0 },
        ];

        ProgramRun run = ProgramRun.Of("tower", "--descriptors", path, "--format", "json", "--floors", "40", "--seed", "11", "--walls", "9");

        Assert.Equal(0, run.ExitCode);
        using JsonDocument document = JsonDocument.Parse(run.Stdout);
        // The numbers are seed, wall count and floor count, and must repeat the options of the run
        // above.
        TowerOutputTests.AssertFloorsMatchTheGame(document.RootElement.GetProperty("floors"), 11, 9, 40, table);
    }

    /// <summary>
    /// The seeds cover zero, small positive numbers and a negative one. Each must bring its first
    /// landing before floor 50, the height asked for below, or the run would finish with exit code
    /// 0 and the test would fail.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(-12345)]
    public void A_table_that_fails_prints_the_good_floors_then_the_models_message(int seed)
    {
        // The first floor with a landing fails at its lowest landing; the floors below it are printed.
        (int failingFloor, int failingWall) = FirstLanding(seed, 8);
        string path = _files.Write("nolanding.json", NoLandingTable);

        ProgramRun json = ProgramRun.Of("tower", "--descriptors", path, "--format", "json", "--seed", $"{seed}", "--floors", "50");
        ProgramRun text = ProgramRun.Of("tower", "--descriptors", path, "--seed", $"{seed}", "--floors", "50");

        // The place is given as floor,wall, both counted from 0. The same line and exit code are
        // expected in both formats.
        string message = $"Cannot find compatible wall type at {failingFloor},{failingWall}{Environment.NewLine}";
        Assert.Equal((1, message), (json.ExitCode, json.Stderr));
        Assert.Equal((1, message), (text.ExitCode, text.Stderr));
        using JsonDocument document = JsonDocument.Parse(json.Stdout);
        Assert.Equal(seed, document.RootElement.GetProperty("seed").GetInt32());
        // The failing floor's number is also the count of good floors: a failure on floor 3 leaves
        // floors 0, 1 and 2. The JSON must still be closed properly after the failure, or parsing
        // it above would throw.
        TowerOutputTests.AssertFloorsMatchTheGame(document.RootElement.GetProperty("floors"), seed, 8, failingFloor, NoLandingTableInCode());
        string[] lines = text.Stdout.Split(Environment.NewLine);
        Assert.Equal($"tower of seed {seed}: 8 walls, floors 0 to {failingFloor - 1} of 50: floor {failingFloor} could not be generated; top floor first", lines[0]);
        Assert.StartsWith($" {failingFloor - 1,5} | ", lines[3], StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty array is a valid table, so this is a failure of generation with exit code 1, not a
    /// bad file with exit code 2. The text run gives no other options and so shows the defaults:
    /// seed 0, 8 walls and 10 floors.
    /// </summary>
    [Fact]
    public void An_empty_table_fails_at_the_first_wall_with_an_empty_tower()
    {
        string path = _files.Write("empty.json", "[]");

        ProgramRun json = ProgramRun.Of("tower", "--descriptors", path, "--format", "json", "--seed", "4", "--walls", "5");
        ProgramRun text = ProgramRun.Of("tower", "--descriptors", path);

        Assert.Equal(1, json.ExitCode);
        // Nothing was generated, yet the document is complete, with an empty floors array.
        Assert.Equal("{\"seed\":4,\"wallCount\":5,\"floors\":[]}" + Environment.NewLine, json.Stdout);
        Assert.Equal("Cannot find compatible wall type at 0,0" + Environment.NewLine, json.Stderr);
        Assert.Equal(1, text.ExitCode);
        Assert.StartsWith("tower of seed 0: 8 walls, no floor of 10: floor 0 could not be generated", text.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pushes a field to an end of its range: widths, refugee counts and starting floors
    /// at the limits of a 32-bit integer, and a weight of 5e-324, the smallest double above zero.
    /// The last row uses the kind None with a width of 0. Which of these tables give a whole tower
    /// is not fixed here; the run must only end in one of the two orderly ways.
    /// </summary>
    [Theory]
    [InlineData("""[{"wallType":"MainDoor","width":2147483647},{"wallType":"Regular","width":2147483647,"allowNoStairs":true},{"wallType":"Window","allowNoStairs":true,"allowLanding":true,"allowLowStairs":true,"allowHighStairs":true}]""")]
    [InlineData("""[{"wallType":"MainDoor","width":-2147483648},{"wallType":"Regular","width":-2147483648,"allowNoStairs":true,"allowLanding":true,"allowLowStairs":true,"allowHighStairs":true}]""")]
    [InlineData("""[{"wallType":"Regular","refugeeMinimumCount":2147483647,"refugeeMaximumCount":2147483647,"allowNoStairs":true,"allowLanding":true,"allowLowStairs":true,"allowHighStairs":true}]""")]
    [InlineData("""[{"wallType":"Regular","refugeeMaximumCount":2147483647,"allowNoStairs":true,"allowLanding":true,"allowLowStairs":true,"allowHighStairs":true}]""")]
    [InlineData("""[{"wallType":"Regular","refugeeMinimumCount":2147483647,"refugeeMaximumCount":0,"allowLanding":true,"allowNoStairs":true,"allowLowStairs":true,"allowHighStairs":true}]""")]
    [InlineData("""[{"wallType":"Regular","weight":5e-324,"allowNoStairs":true,"allowLanding":true,"allowLowStairs":true,"allowHighStairs":true},{"wallType":"Door","startsAtFloor":2147483647,"allowNoStairs":true},{"wallType":"Window","startsAtFloor":-2147483648,"width":3,"allowNoStairs":true}]""")]
    [InlineData("""[{"wallType":"None","allowNoStairs":true,"allowLanding":true,"allowLowStairs":true,"allowHighStairs":true,"width":0}]""")]
    public void Extreme_but_valid_tables_give_a_tower_or_the_models_message(string table)
    {
        string path = _files.Write("extreme.json", table);

        // The wall counts lie on both sides of the default 8, so that extreme widths meet small
        // and large floors alike.
        foreach (string walls in new[] { "3", "8", "32" })
        {
            ProgramRun json = ProgramRun.Of("tower", "--descriptors", path, "--format", "json", "--walls", walls, "--floors", "300", "--seed", "77");
            ProgramRun text = ProgramRun.Of("tower", "--descriptors", path, "--walls", walls, "--floors", "300", "--seed", "77");

            using JsonDocument document = JsonDocument.Parse(json.Stdout);
            // The JSON has already been parsed at this point, so it must be well formed whether or
            // not the tower was finished.
            if (json.ExitCode == 0)
            {
                Assert.Empty(json.Stderr);
            }
            else
            {
                Assert.Equal(1, json.ExitCode);
                Assert.Matches(@"^Cannot find compatible wall type at \d+,\d+\r?\n$", json.Stderr);
            }

            // The format must change only what goes to stdout, never whether generation succeeds
            // or where it fails.
            Assert.Equal((json.ExitCode, json.Stderr), (text.ExitCode, text.Stderr));
        }
    }

    /// <summary>
    /// Zero passes the reader's rule of "0 or more", and a total of zero is finite, so the file is
    /// not refused with exit code 2. The failure comes at the first wall, although the single kind
    /// allows every sort of stairs.
    /// </summary>
    [Fact]
    public void A_table_of_zero_weights_is_accepted_and_fails_in_generation()
    {
        string path = _files.Write("zero.json", """[{"wallType":"Regular","weight":0,"allowNoStairs":true,"allowLanding":true,"allowLowStairs":true,"allowHighStairs":true}]""");

        ProgramRun run = ProgramRun.Of("tower", "--descriptors", path, "--format", "json");

        Assert.Equal((1, "Cannot find compatible wall type at 0,0" + Environment.NewLine), (run.ExitCode, run.Stderr));
    }

    /// <summary>
    /// The twin of NoLandingTable for the model; the two must be changed together.
    /// </summary>
    private static WallDescriptor[] NoLandingTableInCode() =>
    [
        new() { wallType = WallType.MainDoor },
        new() { wallType = WallType.Regular, allowNoStairs = true, allowLowStairs = true, allowHighStairs = true, refugeeMaximumCount = 2 },
    ];

    /// <summary>
    /// Finds the first landing, lowest floor first and then lowest wall, which is where a table
    /// without landings has to fail. It asks a StairsGenerator directly, seeded like the run, so
    /// the expected place does not depend on the wall choice under test.
    /// </summary>
    private static (int Floor, int Wall) FirstLanding(int seed, int wallCount)
    {
        var stairs = new StairsGenerator(wallCount, new SeededRandom(seed));
        // The loop has no upper bound and ends only when a landing is found.
        for (int floor = 0; ; floor++)
        {
            for (int wall = 0; wall < wallCount; wall++)
            {
                if (stairs.GetStairsTypeAt(floor, wall) == StairsType.Landing)
                {
                    return (floor, wall);
                }
            }
        }
    }
}
