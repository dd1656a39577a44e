/*
 * Turns a colour name into a Color, ignoring case, by lowering it into a stack buffer and matching
 * that against a fixed list.
 */
namespace TolvaneVR.Engine;

/// <summary>The named colours that rich text accepts.</summary>
internal static class ColorNames
{
    public static bool TryGet(ReadOnlySpan<char> name, out Color color)
    {
        Span<char> lower = stackalloc char[16];
        // Must precede the lowering: ToLowerInvariant returns -1 when the destination is too
        // short, and slicing by that would throw. The longest listed name has 9 characters, so no
        // listed name is refused here.
        if (name.Length > lower.Length)
        {
            color = default;
            return false;
        }
        int length = name.ToLowerInvariant(lower);
        // Null marks a miss, which keeps it distinct from "black", a real result. An empty name
        // matches no arm and so misses too.
        Color? found = lower[..length] switch
        {
            "aqua" or "cyan" => new Color32(0, 255, 255),
            "black" => new Color32(0, 0, 0),
            "blue" => new Color32(0, 0, 255),
            "brown" => new Color32(165, 42, 42),
            "darkblue" => new Color32(0, 0, 160),
            "fuchsia" or "magenta" => new Color32(255, 0, 255),
            "green" => new Color32(0, 128, 0),
            "grey" or "gray" => new Color32(128, 128, 128),
            "lightblue" => new Color32(173, 216, 230),
            "lime" => new Color32(0, 255, 0),
            "maroon" => new Color32(128, 0, 0),
            "navy" => new Color32(0, 0, 128),
            "olive" => new Color32(128, 128, 0),
            "orange" => new Color32(255, 165, 0),
            "purple" => new Color32(128, 0, 128),
            "red" => new Color32(255, 0, 0),
            "silver" => new Color32(192, 192, 192),
            "teal" => new Color32(0, 128, 128),
            "white" => new Color32(255, 255, 255),
            "yellow" => new Color32(255, 255, 0),
            _ => null,
        };
        color = found.GetValueOrDefault();
        return found.HasValue;
    }
}
