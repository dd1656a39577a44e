namespace TolvaneVR.Desktop;

/// <summary>One line of the help overlay: what to do, and how.</summary>
internal readonly record struct HelpEntry(string Action, string Binding);
