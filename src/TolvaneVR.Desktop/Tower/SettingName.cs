using System.Globalization;

namespace TolvaneVR.Desktop;

/// <summary>A descriptor of the table, or one of its fields, as messages name it ("wallDescriptors[2]",
/// "wallDescriptors[2].weight"); the text is made only when a message is.</summary>
/// <param name="Index">The descriptor's index in the table.</param>
/// <param name="Field">The field's key, or null for the descriptor itself.</param>
internal readonly record struct SettingName(int Index, string? Field)
{
    public override string ToString() => Field is null
        ? string.Create(CultureInfo.InvariantCulture, $"wallDescriptors[{Index}]")
        : string.Create(CultureInfo.InvariantCulture, $"wallDescriptors[{Index}].{Field}");
}
