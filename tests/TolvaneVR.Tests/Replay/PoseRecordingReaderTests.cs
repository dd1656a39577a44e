using System.Numerics;

namespace TolvaneVR.Tests.Replay;

public sealed class PoseRecordingReaderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "TolvaneVR.Tests", "replay-" + Guid.NewGuid().ToString("N"));

    public PoseRecordingReaderTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Recursive because the tests leave their files behind, and deleting a folder that is not
    /// empty would otherwise throw.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_whole_recording_reads_every_pose_exactly_and_says_nothing()
    {
        string path = Write("GameRecord-20240131_174502.jsonl.gz", RecordingWriter.Gzip(RecordingWriter.Lines(200)));
        PoseRecording recording = PoseRecordingReader.Read(path);
        Assert.Null(recording.StopMessage);
        Assert.Equal(200, recording.Samples.Count);
        // Steps of 37 compare samples 0, 37, 74, 111, 148 and 185, a spread across the file that
        // includes neither the last pose nor all the others.
        for (int i = 0; i < 200; i += 37)
        {
            Assert.Equal(RecordingWriter.Sample(i), recording.Samples[i]);
        }
    }

    public static TheoryData<string, int, string> DamagedFiles() => new()
    {
        // how the file is damaged, poses read, words of the message
        { "cut in the middle of the compressed stream", -1, "stopped at line" },
        { "killed after a flush, at a line's end", 120, "not closed" },
        { "killed in the middle of a line", 120, "middle of this line" },
        { "a line that is not JSON", 50, "line 51: the line is not valid JSON" },
        { "a line without the player's height", 50, "line 51: \"playerHeight\" is missing" },
        { "a time running backwards", 50, "line 51: its time is earlier" },
        { "an empty line", 50, "line 51: the line is empty" },
        { "a zero rotation", 50, "line 51: \"headRotation\" is not a rotation" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_recording_is_read_as_far_as_it_is_valid_with_one_message_saying_where_it_stopped(
        string damage, int expectedPoses, string expectedWords)
    {
        string whole = RecordingWriter.Lines(120);
        string firstFifty = RecordingWriter.Lines(50);
        // The cut drops the last 40 bytes, which include the gzip trailer. The two "killed" cases
        // leave the gzip stream unclosed, the second after 60 characters of a 121st line. The
        // backwards time comes from putting sample 3 after sample 49, and the missing height from
        // renaming its key while the rest of the line stays valid.
        byte[] bytes = damage switch
        {
            "cut in the middle of the compressed stream" => RecordingWriter.Gzip(whole)[..^40],
            "killed after a flush, at a line's end" => RecordingWriter.Gzip(whole, close: false),
            "killed in the middle of a line" => RecordingWriter.Gzip(whole + RecordingWriter.Line(RecordingWriter.Sample(120))[..60], close: false),
            "a line that is not JSON" => RecordingWriter.Gzip(firstFifty + "{\"time\":1.0,\"headPos\n" + whole),
            "a line without the player's height" => RecordingWriter.Gzip(firstFifty
                + RecordingWriter.Line(RecordingWriter.Sample(50)).Replace(",\"playerHeight\"", ",\"height\"", StringComparison.Ordinal) + "\n"),
            "a time running backwards" => RecordingWriter.Gzip(firstFifty + RecordingWriter.Line(RecordingWriter.Sample(3)) + "\n"),
            "an empty line" => RecordingWriter.Gzip(firstFifty + "\n" + whole),
            "a zero rotation" => RecordingWriter.Gzip(firstFifty + RecordingWriter.Line(RecordingWriter.Sample(50) with { HeadRotation = default }) + "\n"),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        string path = Write("GameRecord-20240131_174502.jsonl.gz", bytes);

        PoseRecording recording = PoseRecordingReader.Read(path);

        Assert.NotNull(recording.StopMessage);
        Assert.Contains(expectedWords, recording.StopMessage, StringComparison.Ordinal);
        // The message must open with the bare file name, not the full path that was passed to
        // Read.
        Assert.StartsWith("GameRecord-20240131_174502.jsonl.gz: ", recording.StopMessage, StringComparison.Ordinal);
        if (expectedPoses >= 0)
        {
            Assert.Equal(expectedPoses, recording.Samples.Count);
        }
        else
        {
            // How many lines survive the cut depends on the compression, so the test asks only
            // that at least one pose was read and at least one of the 120 was lost.
            Assert.InRange(recording.Samples.Count, 1, 119);
        }

        // What was read is what was written, line for line.
        for (int i = 0; i < recording.Samples.Count; i++)
        {
            Assert.Equal(RecordingWriter.Sample(i), recording.Samples[i]);
        }
    }

    [Theory]
    [InlineData("missing", "nothing to play, there is no such file")]
    [InlineData("empty", null)]
    [InlineData("not gzip", "nothing to play, it is not a gzip file")]
    [InlineData("one byte", "nothing to play, it is not a gzip file")]
    [InlineData("folder", "nothing to play, it is a folder")]
    public void A_recording_with_nothing_to_play_says_so_and_holds_no_pose(string kind, string? words)
    {
        string path = Path.Combine(_folder, "GameRecord-20240131_174502.jsonl.gz");
        switch (kind)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "not gzip":
                File.WriteAllText(path, "this is not a recording\n");
                break;
            case "one byte":
                File.WriteAllBytes(path, [0x1F]);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }

        PoseRecording recording = PoseRecordingReader.Read(path);
        Assert.True(recording.IsEmpty);
        if (words is null)
        {
            Assert.Null(recording.StopMessage);
        }
        else
        {
            Assert.StartsWith("GameRecord-20240131_174502.jsonl.gz: " + words, recording.StopMessage, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_named_pipe_is_refused_without_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Named pipes are made here with the system's mkfifo.
            return;
        }

        string path = Path.Combine(_folder, "GameRecord-20240131_174502.jsonl.gz");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
        {
            mkfifo.WaitForExit();
        }

        // Opened the ordinary way, the pipe would wait here for a writer that never comes.
        PoseRecording recording = PoseRecordingReader.Read(path);

        Assert.True(recording.IsEmpty);
        Assert.StartsWith("GameRecord-20240131_174502.jsonl.gz: nothing to play, it is a named pipe, not a file", recording.StopMessage, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Refusals() => new()
    {
        // what the line after fifty good ones holds, the words of the message
        { "time 1e30", "line 51: its time 1E+30 s is outside 0 to 1000000 s" },
        { "time -1", "line 51: its time -1 s is outside 0 to 1000000 s" },
        { "height 1e6", "line 51: its height 1000000 m is beyond 1000 m" },
        { "height -5000", "line 51: its height -5000 m is beyond 1000 m" },
        { "a line of 2 MB", "line 51: the line is longer than 16384 bytes" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void What_no_played_game_records_is_refused_in_one_message_and_what_came_before_plays(string line, string words)
    {
        PoseSample next = RecordingWriter.Sample(50);
        string text = line switch
        {
            "time 1e30" => RecordingWriter.Line(next).Replace($"\"time\":{next.Time:R}", "\"time\":1e30", StringComparison.Ordinal),
            "time -1" => RecordingWriter.Line(next with { Time = -1f }),
            "height 1e6" => RecordingWriter.Line(next with { PlayerHeight = 1e6f }),
            "height -5000" => RecordingWriter.Line(next with { PlayerHeight = -5000f }),
            "a line of 2 MB" => "{\"pad\":\"" + new string('x', 2_000_000) + "\"}",
            _ => throw new ArgumentOutOfRangeException(nameof(line)),
        };
        string path = Write("GameRecord-20240131_174502.jsonl.gz", RecordingWriter.Gzip(RecordingWriter.Lines(50) + text + "\n" + RecordingWriter.Lines(10)));

        PoseRecording recording = PoseRecordingReader.Read(path);

        Assert.Equal(50, recording.Samples.Count);
        Assert.Contains(words, recording.StopMessage, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', recording.StopMessage!);
    }

    [Fact]
    public void A_recording_beyond_the_most_poses_read_plays_up_to_there_and_says_so()
    {
        string path = Write("GameRecord-20240131_174502.jsonl.gz", RecordingWriter.Gzip(RecordingWriter.Lines(120)));
        using PoseRecordingLoader loader = PoseRecordingLoader.Open(path, maximumPoses: 100);

        Assert.True(loader.Continue(1000));

        Assert.Equal(100, loader.Result!.Samples.Count);
        Assert.Contains("stopped at line 101: the recording holds more than 100 poses", loader.Result.StopMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_is_read_a_share_at_a_time_and_ends_as_a_whole_one()
    {
        string path = Write("GameRecord-20240131_174502.jsonl.gz", RecordingWriter.Gzip(RecordingWriter.Lines(250)));
        using PoseRecordingLoader loader = PoseRecordingLoader.Open(path);
        var read = new List<int>();
        while (!loader.Continue(100))
        {
            read.Add(loader.PosesRead);
        }

        Assert.Equal([100, 200], read);
        Assert.Equal(250, loader.Result!.Samples.Count);
        Assert.Null(loader.Result.StopMessage);
        Assert.Equal(RecordingWriter.Sample(249), loader.Result.Samples[249]);
    }

    [Fact]
    public void Between_two_samples_the_pose_is_interpolated_and_outside_it_is_held()
    {
        // The samples lie one second apart, so time 1.25 is a quarter of the way: height 0 + 0.25
        // × 1 = 0.25, and the head at X = 0.25.
        PoseSample a = RecordingWriter.Sample(0) with { Time = 1f, PlayerHeight = 0f, HeadPosition = Vector3.Zero };
        PoseSample b = RecordingWriter.Sample(1) with { Time = 2f, PlayerHeight = 1f, HeadPosition = Vector3.UnitX };
        var recording = new PoseRecording("test", [a, b], null);
        Assert.Equal(0.25f, recording.PoseAt(1.25f).PlayerHeight, 5);
        Assert.Equal(new Vector3(0.25f, 0f, 0f), recording.PoseAt(1.25f).HeadPosition);
        // Time 0 lies before the first sample and 5 after the last, so the nearest end sample
        // comes back whole, with nothing extrapolated.
        Assert.Equal(a, recording.PoseAt(0f));
        Assert.Equal(b, recording.PoseAt(5f));
    }

    /// <summary>
    /// The suffix counts as a number, so -10 beats -9 although it sorts lower as text, and a name
    /// without a suffix ranks below the same time with -2. Names with another prefix, without a
    /// time, or with an impossible one such as month 13 are passed over, even when their date is
    /// later; if no name is left the result is null.
    /// </summary>
    [Theory]
    // file names in the folder, the one expected to be the newest (or none)
    [InlineData(new[] { "GameRecord-20240131_174502.jsonl.gz", "GameRecord-20240131_174501.jsonl.gz" }, "GameRecord-20240131_174502.jsonl.gz")]
    [InlineData(new[] { "GameRecord-20240131_174502.jsonl.gz", "GameRecord-20240131_174502-2.jsonl.gz" }, "GameRecord-20240131_174502-2.jsonl.gz")]
    [InlineData(new[] { "GameRecord-20240131_174502-10.jsonl.gz", "GameRecord-20240131_174502-9.jsonl.gz" }, "GameRecord-20240131_174502-10.jsonl.gz")]
    [InlineData(new[] { "GameRecord-20231231_235959.jsonl.gz", "GameRecord-20240101_000000.jsonl.gz" }, "GameRecord-20240101_000000.jsonl.gz")]
    [InlineData(new[] { "GameStatsRecord-20250101_000000.csv.gz", "GameRecord-20240101_000000.jsonl.gz", "GameRecord-latest.jsonl.gz" }, "GameRecord-20240101_000000.jsonl.gz")]
    [InlineData(new[] { "GameStatsRecord-20250101_000000.csv.gz", "GameRecord-20241301_000000.jsonl.gz" }, null)]
    public void The_newest_recording_is_found_by_the_time_and_number_in_its_name(string[] names, string? expected)
    {
        // The files' own dates say the opposite of their names: the names decide.
        DateTime written = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The first name gets the latest file date and each further one a day less. Where the
        // expected name stands second, as in the -2 row, choosing by file date would give the
        // wrong answer.
        foreach (string name in names)
        {
            // One byte is not a readable recording, so the search has to work without valid
            // content.
            string path = Write(name, [1]);
            File.SetLastWriteTimeUtc(path, written);
            written = written.AddDays(-1);
        }

        string? newest = PoseRecordingFiles.FindNewest(_folder);
        Assert.Equal(expected, newest is null ? null : Path.GetFileName(newest));
    }

    /// <summary>
    /// A folder that does not exist gives null, just like one without a matching name, instead of
    /// an exception.
    /// </summary>
    [Fact]
    public void A_missing_folder_has_no_newest_recording() =>
        Assert.Null(PoseRecordingFiles.FindNewest(Path.Combine(_folder, "nowhere")));

}
