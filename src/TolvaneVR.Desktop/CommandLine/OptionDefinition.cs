namespace TolvaneVR.Desktop;

/// <summary>One option of a command, as the parser accepts it and the usage text shows it.</summary>
/// <param name="Name">The option as typed, with its dashes, e.g. <c>--seed</c>.</param>
/// <param name="ValueName">Placeholder of the value in the usage (e.g. <c>N</c>), or null for a flag without value.</param>
/// <param name="Description">One line for the usage text, including the default.</param>
internal sealed record OptionDefinition(string Name, string? ValueName, string Description)
{
    public bool TakesValue => ValueName is not null;

    /// <summary>The option as the usage shows it, e.g. <c>--seed N</c>.</summary>
    public string Synopsis => ValueName is null ? Name : $"{Name} {ValueName}";
}
