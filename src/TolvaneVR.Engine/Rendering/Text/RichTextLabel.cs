using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>A label whose text carries rich-text tags (&lt;b&gt;, &lt;i&gt;, &lt;color=…&gt;, &lt;size=N&gt;), drawn in
/// the scene or over the main camera's image.</summary>
public sealed class RichTextLabel : TextLabel
{
    public RichTextLabel()
        : base(richText: true)
    {
    }

    public TextSpace Space { get; set; } = TextSpace.World;

    /// <summary>Screen labels: where the anchor sits, in viewport coordinates ((0, 0) bottom left).</summary>
    public Vector2 ViewportPosition { get; set; } = new(0.5f, 0.5f);
}
