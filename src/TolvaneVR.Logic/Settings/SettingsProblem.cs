namespace TolvaneVR.Logic;

/// <summary>
/// One rejected setting of the tower: which setting (for a descriptor, its index in the table and its
/// field), the offending value as text, and what the value must be.
/// </summary>
/// <param name="Setting">The setting as a designer finds it, e.g. <c>wallCount</c> or <c>wallDescriptors[2].weight</c>.</param>
/// <param name="DescriptorIndex">Index in the descriptor table, or null for a setting of the tower itself.</param>
/// <param name="Value">The rejected value, formatted invariantly.</param>
/// <param name="Requirement">What an accepted value looks like, phrased to follow "must be", e.g. "from 3 to 32".</param>
public sealed record SettingsProblem(string Setting, int? DescriptorIndex, string Value, string Requirement)
{
    /// <summary>One line naming the setting, its value and the rule, e.g. "wallCount is 40, but must be from 3 to 32".</summary>
    public string Message => $"{Setting} is {Value}, but must be {Requirement}";

    public override string ToString() => Message;
}
