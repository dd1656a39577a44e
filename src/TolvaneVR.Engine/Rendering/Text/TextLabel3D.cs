namespace TolvaneVR.Engine;

/// <summary>A label in the scene at its object's pose (see <see cref="TextSpace.World"/>); plain text unless
/// <see cref="TextLabel.RichText"/> is switched on.</summary>
public sealed class TextLabel3D : TextLabel
{
    public TextLabel3D()
        : base(richText: false)
    {
    }
}
