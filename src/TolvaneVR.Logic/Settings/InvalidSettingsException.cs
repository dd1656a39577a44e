namespace TolvaneVR.Logic;

/// <summary>Settings that would make generation or the game's arithmetic meaningless, rejected before use.</summary>
public sealed class InvalidSettingsException : Exception
{
    public InvalidSettingsException(IReadOnlyList<SettingsProblem> problems)
        : base(JoinMessages(problems))
    {
        Problems = problems;
    }

    /// <summary>Every problem found, in the order the settings were checked.</summary>
    public IReadOnlyList<SettingsProblem> Problems { get; }

    private static string JoinMessages(IReadOnlyList<SettingsProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        return string.Join("; ", problems.Select(p => p.Message));
    }
}
