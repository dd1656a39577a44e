/*
 * Resolves key names to Key values through one table, built when the type is initialised and only
 * read afterwards. Member names go in first, then letters, digits and aliases, so a key can have
 * several names: "Enter" and "return" both give Key.Enter.
 */
using System.Collections.Frozen;

namespace TolvaneVR.Engine;

/// <summary>
/// Keys by the names games write in their code ("escape", "space", "left shift", "a", "1", ","), and by the
/// <see cref="Key"/> member names; both ignore case.
/// </summary>
public static class KeyNames
{
    private static readonly FrozenDictionary<string, Key> ByName = BuildTable();

    /// <summary>
    /// Null, an unknown name and "none" all return false with Key.None, since the table leaves None
    /// out.
    /// </summary>
    public static bool TryParse(string? name, out Key key)
    {
        if (name is not null && ByName.TryGetValue(name, out key))
        {
            return true;
        }
        key = Key.None;
        return false;
    }

    private static FrozenDictionary<string, Key> BuildTable()
    {
        var table = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                table[key.ToString()] = key;
            }
        }
        for (int i = 0; i < 26; i++)
        {
            // Relies on A to Z being consecutive in Key: i = 2 maps "c" to Key.C. That entry
            // already exists ignoring case, so Add would throw here.
            table[((char)('a' + i)).ToString()] = Key.A + i;
        }
        for (int i = 0; i <= 9; i++)
        {
            table[((char)('0' + i)).ToString()] = Key.Digit0 + i;
        }
        table["up"] = Key.UpArrow;
        table["down"] = Key.DownArrow;
        table["left"] = Key.LeftArrow;
        table["right"] = Key.RightArrow;
        table["return"] = Key.Enter;
        table["page up"] = Key.PageUp;
        table["page down"] = Key.PageDown;
        table["left shift"] = Key.LeftShift;
        table["right shift"] = Key.RightShift;
        table["left ctrl"] = Key.LeftControl;
        table["right ctrl"] = Key.RightControl;
        table["left alt"] = Key.LeftAlt;
        table["right alt"] = Key.RightAlt;
        table[","] = Key.Comma;
        table["."] = Key.Period;
        // The comparer must be passed again, or the frozen copy would match case.
        return table.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);
    }
}
