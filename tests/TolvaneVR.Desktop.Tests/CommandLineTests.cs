/*
 * Runs the program with whole command lines and checks its exit code and both output streams. Help
 * gives 0 with the usage on stdout, a bad line gives 2 with the error and usage on stderr and
 * nothing on stdout, and a good one gives 0 with output and no errors. The message texts are
 * compared word for word, so changing a limit or a wording in the parser means changing the cases
 * here.
 */
namespace TolvaneVR.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Help wins over other mistakes on the line: 99 walls is out of range and "nonsense" is no
    /// command, yet both print the usage and succeed.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("tower", "--help")]
    [InlineData("tower", "--walls", "99", "--help")]
    [InlineData("nonsense", "--help")]
    public void No_command_or_help_prints_the_usage_and_succeeds(params string[] args)
    {
        ProgramRun run = ProgramRun.Of(args);

        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("usage: TolvaneVR <command> [options]", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("tower [--seed N] [--walls N] [--floors N] [--descriptors FILE] [--format text|json]", run.Stdout, StringComparison.Ordinal);
        Assert.Empty(run.Stderr);
    }

    /// <summary>
    /// A number that is whole but out of range gets "must be from", while text that cannot be read
    /// as a number gets "needs a whole number". 2147483648 falls in the first group, so values are
    /// read into something wider than an int before the range check; the 23-digit one overflows
    /// even that and falls in the second. An option name after --seed is not taken as its value,
    /// "--seed=" gives an empty value rather than a missing one, and format names are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("error: unknown command 'towers'", "towers")]
    [InlineData("error: unknown option '--walls' for play", "--walls", "3")]
    [InlineData("error: unknown option '--wals' for tower", "tower", "--wals", "8")]
    [InlineData("error: unexpected argument '8'", "tower", "8")]
    [InlineData("error: unexpected argument '-s'", "tower", "-s", "1")]
    [InlineData("error: --seed needs a value (N)", "tower", "--seed")]
    [InlineData("error: --seed needs a value (N)", "tower", "--seed", "--walls", "8")]
    [InlineData("error: --seed is given twice", "tower", "--seed", "1", "--seed", "2")]
    [InlineData("error: --seed needs a whole number from -2147483648 to 2147483647, got 'abc'", "tower", "--seed", "abc")]
    [InlineData("error: --seed needs a whole number from -2147483648 to 2147483647, got '1.5'", "tower", "--seed", "1.5")]
    [InlineData("error: --seed needs a whole number from -2147483648 to 2147483647, got ''", "tower", "--seed=")]
    [InlineData("error: --seed must be from -2147483648 to 2147483647, got 2147483648", "tower", "--seed", "2147483648")]
    [InlineData("error: --seed must be from -2147483648 to 2147483647, got -2147483649", "tower", "--seed", "-2147483649")]
    [InlineData("error: --seed needs a whole number from -2147483648 to 2147483647, got '99999999999999999999999'", "tower", "--seed", "99999999999999999999999")]
    [InlineData("error: --walls must be from 3 to 32, got 2", "tower", "--walls", "2")]
    [InlineData("error: --walls must be from 3 to 32, got 33", "tower", "--walls", "33")]
    [InlineData("error: --walls must be from 3 to 32, got -8", "tower", "--walls", "-8")]
    [InlineData("error: --floors must be from 1 to 100000, got 0", "tower", "--floors", "0")]
    [InlineData("error: --floors must be from 1 to 100000, got 100001", "tower", "--floors", "100001")]
    [InlineData("error: --floors needs a whole number from 1 to 100000, got 'ten'", "tower", "--floors", "ten")]
    [InlineData("error: --format must be text or json, got 'JSON'", "tower", "--format", "JSON")]
    [InlineData("error: --format must be text or json, got 'xml'", "tower", "--format=xml")]
    [InlineData("error: --descriptors needs a value (FILE)", "tower", "--descriptors")]
    public void A_bad_command_line_is_named_on_stderr_with_the_usage(string message, params string[] args)
    {
        ProgramRun run = ProgramRun.Of(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Stdout);
        string[] lines = run.Stderr.Split('\n');
        // The error must be the first line; the usage is looked for anywhere in the text.
        Assert.Equal(message, lines[0]);
        Assert.Contains("usage: TolvaneVR <command> [options]", run.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// "-5" after a space has to be read as a value although it starts with a dash. A plus sign and
    /// leading zeros are allowed, so "003" is 3, the fewest walls. Both ends of the seed and wall
    /// ranges are covered, as is the lowest floor count.
    /// </summary>
    [Theory]
    [InlineData("tower", "--seed", "-5")]
    [InlineData("tower", "--seed=-5")]
    [InlineData("tower", "--seed", "+7", "--walls", "003")]
    [InlineData("tower", "--seed", "-2147483648", "--floors", "1")]
    [InlineData("tower", "--seed", "2147483647", "--walls", "32", "--floors", "100", "--format", "json")]
    [InlineData("tower", "--format", "text", "--floors=3", "--walls=3")]
    public void Options_in_either_form_and_at_their_bounds_are_accepted(params string[] args)
    {
        ProgramRun run = ProgramRun.Of(args);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Stderr);
        Assert.NotEmpty(run.Stdout);
    }
}
