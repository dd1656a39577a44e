namespace TolvaneVR.Headset;

/// <summary>Two hint lines as one text, one above the other, joined again only when either changes (a steady frame
/// allocates nothing).</summary>
internal sealed class DesktopHintJoin
{
    private string? _above;
    private string? _below;
    private string _joined = DesktopHints.None;

    /// <summary>Either line alone when the other is null; null when both are.</summary>
    public string? Join(string? above, string? below)
    {
        if (above is null || below is null)
        {
            return above ?? below;
        }
        if (!ReferenceEquals(above, _above) || !ReferenceEquals(below, _below))
        {
            _above = above;
            _below = below;
            _joined = above + "\n" + below;
        }
        return _joined;
    }
}
