namespace TolvaneVR.Engine;

/// <summary>A stretch of a label's text, <see cref="Length"/> characters from <see cref="Start"/> in the label's
/// <see cref="TextLabel.Text"/>, drawn in one style. Line breaks stay inside runs.</summary>
public readonly record struct TextRun(int Start, int Length, TextStyle Style)
{
    public ReadOnlySpan<char> Slice(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.AsSpan(Start, Length);
    }
}
