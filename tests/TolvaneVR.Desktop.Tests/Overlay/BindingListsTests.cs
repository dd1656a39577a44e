/*
 * Compares the listings as ordered sequences, so order and wording count as well as content. One
 * test holds the window's help against the scenes' help lines and the shared bindings in memory.
 * The other finds the repository by climbing from the test binaries, parses the table in README.md
 * into rows, and matches them with the help entries followed by the window keys.
 */
using TolvaneVR.Headset;
using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop.Tests;

/// <summary>The desktop bindings are written once: the window's help, the scenes' help lines and the README's
/// controls table all list the same lines.</summary>
public class BindingListsTests
{
    [Fact]
    public void The_help_overlay_and_the_scenes_help_lines_list_the_same_bindings()
    {
        IEnumerable<(string, string)> overlay = HelpText.DesktopControls.Select(e => (e.Action, e.Binding));
        IEnumerable<(string, string)> scene = InputConfigurations.Hands(debug: false).HelpLines.Select(l => (l.Action, l.Keys));

        Assert.Equal(overlay, scene);
        Assert.Equal(DesktopBindings.Listed.Select(b => (b.Action, b.Binding)), overlay);
    }

    [Fact]
    public void The_readmes_controls_table_lists_the_bindings_and_then_the_window_keys()
    {
        List<(string Action, string Binding)> rows = ReadmeControls();
        List<HelpEntry> expected = [.. HelpText.DesktopControls, .. HelpText.WindowKeys];

        // Comparing the whole action columns first also proves the lists equally long, so
        // expected[i] is in range below.
        Assert.Equal(expected.Select(e => e.Action), rows.Select(r => r.Action));
        for (int i = 0; i < rows.Count; i++)
        {
            // The README may explain a binding after its keys, never before or instead.
            string binding = rows[i].Binding;
            string keys = expected[i].Binding;
            // For "F8", the text "F8 (demo)" passes and "F80" fails. A longer text is certain once
            // it starts with the keys but differs from them, so the index keys.Length exists.
            Assert.True(binding == keys || (binding.StartsWith(keys, StringComparison.Ordinal) && " :;(".Contains(binding[keys.Length])),
                $"README row \"{rows[i].Action}\" reads \"{binding}\", not \"{keys}\".");
        }
    }

    private static List<(string Action, string Binding)> ReadmeControls()
    {
        string[] lines = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        int start = Array.FindIndex(lines, line => line.Trim() == "### Controls");
        Assert.True(start >= 0, "The README has no \"### Controls\" section.");
        int header = Array.FindIndex(lines, start, line => line.StartsWith("| Action | Binding |", StringComparison.Ordinal));
        Assert.True(header > start, "The README's controls section has no \"| Action | Binding |\" table.");
        var rows = new List<(string, string)>();
        // Starts past the header and the dashed line under it, and ends at the first line that is
        // not a table row.
        for (int i = header + 2; i < lines.Length && lines[i].StartsWith('|'); i++)
        {
            // The outer bars go first, or they would give empty cells; a bar inside a cell would
            // break the count of two.
            string[] cells = lines[i].Trim().Trim('|').Split('|');
            Assert.Equal(2, cells.Length);
            rows.Add((cells[0].Trim(), cells[1].Trim()));
        }
        return rows;
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "TolvaneVR.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("No TolvaneVR.slnx above " + AppContext.BaseDirectory);
    }
}
