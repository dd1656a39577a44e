namespace TolvaneVR.Tests.Replay;

public class RecordingNamesTests
{
    [Theory]
    [InlineData(1, "GameRecord-20240131_174502.jsonl.gz")]
    [InlineData(2, "GameRecord-20240131_174502-2.jsonl.gz")]
    [InlineData(12, "GameRecord-20240131_174502-12.jsonl.gz")]
    public void Names_carry_the_stamp_and_a_suffix_from_the_second_on(int suffix, string name)
    {
        Assert.Equal(name, RecordingNames.FileName("GameRecord-", "20240131_174502", suffix, ".jsonl.gz"));
        Assert.True(RecordingNames.TryParse(name, "GameRecord-", ".jsonl.gz", out DateTime stamp, out int parsed));
        Assert.Equal((new DateTime(2024, 1, 31, 17, 45, 2), suffix), (stamp, parsed));
    }

    [Theory]
    [InlineData("GameStatsRecord-20240131_174502.csv.gz")]
    [InlineData("GameRecord-20240131_174502.csv.gz")]
    [InlineData("GameRecord-20241331_174502.jsonl.gz")]
    [InlineData("GameRecord-20240131_174502-1.jsonl.gz")]
    [InlineData("GameRecord-20240131_174502-02.jsonl.gz")]
    [InlineData("GameRecord-20240131_174502-.jsonl.gz")]
    [InlineData("GameRecord-20240131_174502-x.jsonl.gz")]
    [InlineData("GameRecord-.jsonl.gz")]
    public void Other_names_are_not_recordings(string name) =>
        Assert.False(RecordingNames.TryParse(name, "GameRecord-", ".jsonl.gz", out _, out _));

    [Theory]
    [InlineData("GameRecord-20240131_174502-10.jsonl.gz", "GameRecord-20240131_174502-2.jsonl.gz", "GameRecord-20240131_174502.jsonl.gz")]
    [InlineData("GameRecord-20240131_174503.jsonl.gz", "GameRecord-20240131_174502-9.jsonl.gz", "GameRecord-20231231_235959.jsonl.gz")]
    [InlineData("GameRecord-20250101_000000.jsonl.gz", "GameRecord-20241231_235959-3.jsonl.gz", "notes.txt")]
    public void The_newest_recording_has_the_latest_stamp_then_the_highest_suffix(string newest, params string[] others)
    {
        string folder = Path.Combine(Path.GetTempPath(), "TolvaneVR.Tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (string name in others.Prepend(newest).Reverse())
            {
                File.WriteAllText(Path.Combine(folder, name), "");
            }

            Assert.Equal(Path.Combine(folder, newest), RecordingNames.FindNewest(folder, "GameRecord-", ".jsonl.gz"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_folder_has_no_newest_recording() =>
        Assert.Null(RecordingNames.FindNewest(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")), "GameRecord-", ".jsonl.gz"));
}
