/*
 * Runs the simulate command for 60 simulated seconds with seed 3 and compares how many openings
 * each bot skill locks, reading the count from the JSON on stdout. Refused skill names are checked
 * through the exit code, the empty stdout and the message on stderr.
 */
using System.Text.Json;

namespace TolvaneVR.Desktop.Tests;

/// <summary><c>simulate --bot-skill</c>: the bot plays at the skill named, and a slower bot gets less done in the
/// same minute of the same tower.</summary>
public class SimulateBotSkillTests
{
    [Fact]
    public void A_beginner_locks_fewer_openings_than_a_good_player_and_a_good_player_fewer_than_the_expert()
    {
        int beginner = LocksInAMinute("--bot-skill", "beginner");
        int good = LocksInAMinute("--bot-skill", "good");
        int expert = LocksInAMinute("--bot-skill", "expert");

        Assert.True(beginner > 0, "the beginner locks something");
        Assert.True(beginner < good && good < expert, $"locks: beginner {beginner}, good {good}, expert {expert}");
        // With the same seed and length, `--autoplay` alone must lock exactly as many as the
        // expert, so a change of the default skill fails here.
        Assert.Equal(expert, LocksInAMinute("--autoplay"));
    }

    [Theory]
    [InlineData("champion")]
    [InlineData("Expert ")]
    [InlineData("")]
    public void An_unknown_skill_names_the_skills_and_exits_with_2(string skill)
    {
        ProgramRun run = ProgramRun.Of("simulate", "--bot-skill", skill);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout);
        Assert.Contains("--bot-skill must be beginner or good or expert", run.Stderr, StringComparison.Ordinal);
    }

    private static int LocksInAMinute(params string[] bot)
    {
        ProgramRun run = ProgramRun.Of(["simulate", "--seconds", "60", "--seed", "3", .. bot]);
        Assert.Equal(0, run.ExitCode);
        using JsonDocument json = JsonDocument.Parse(run.Stdout);
        return json.RootElement.GetProperty("lockedOpenings").GetInt32();
    }
}
