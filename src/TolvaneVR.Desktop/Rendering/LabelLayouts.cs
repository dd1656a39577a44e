using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>The laid-out text of every label drawn lately, laid out again only when the label or its font changes,
/// and forgotten when the label has not been drawn for a while.</summary>
internal sealed class LabelLayouts
{
    private const int UnusedFramesBeforeRelease = 600;
    private const int CollectEveryFrames = 120;

    private readonly Dictionary<TextLabel, LabelLayoutEntry> _entries = [];
    private readonly List<TextLabel> _released = [];

    public int Count => _entries.Count;

    public TextLayout Get(TextLabel label, FontAtlas font, int frame)
    {
        if (!_entries.TryGetValue(label, out LabelLayoutEntry? entry))
        {
            entry = new LabelLayoutEntry();
            _entries.Add(label, entry);
        }

        if (entry.Version != label.Version || !ReferenceEquals(entry.Font, font))
        {
            entry.Layout.Build(font, label.Text, label.GetRuns(), label.Alignment, label.LineSpacing);
            entry.Version = label.Version;
            entry.Font = font;
        }

        entry.LastUsedFrame = frame;
        return entry.Layout;
    }

    public void Collect(int frame)
    {
        if (frame % CollectEveryFrames != 0)
        {
            return;
        }

        foreach (KeyValuePair<TextLabel, LabelLayoutEntry> pair in _entries)
        {
            if (pair.Value.LastUsedFrame < frame - UnusedFramesBeforeRelease)
            {
                _released.Add(pair.Key);
            }
        }

        foreach (TextLabel label in _released)
        {
            _entries.Remove(label);
        }

        _released.Clear();
    }

    /// <summary>Where the anchor sits in the text block, as shares of its width and height from the top left.</summary>
    public static (float X, float Y) AnchorShare(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };
}
