namespace TolvaneVR.Desktop;

/// <summary>One label's laid-out text in <see cref="LabelLayouts"/>, with what it was laid out from.</summary>
internal sealed class LabelLayoutEntry
{
    public TextLayout Layout { get; } = new();

    /// <summary>The label's version when it was laid out; -1 before.</summary>
    public int Version { get; set; } = -1;

    public FontAtlas? Font { get; set; }

    public int LastUsedFrame { get; set; }
}
