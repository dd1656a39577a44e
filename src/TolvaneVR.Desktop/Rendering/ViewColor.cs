using System.Numerics;

namespace TolvaneVR.Desktop;

/// <summary>The headset view's colour scale and offset, applied to the whole 3D picture: colour × scale + offset.</summary>
internal readonly record struct ViewColor(Vector4 Scale, Vector4 Offset)
{
    public static ViewColor None => new(Vector4.One, Vector4.Zero);

    /// <summary>A colour as the view shows it (red, green and blue scaled and offset, alpha kept), clamped.</summary>
    public Vector4 Apply(Vector4 color) => new(
        Math.Clamp(color.X * Scale.X + Offset.X, 0f, 1f),
        Math.Clamp(color.Y * Scale.Y + Offset.Y, 0f, 1f),
        Math.Clamp(color.Z * Scale.Z + Offset.Z, 0f, 1f),
        color.W);
}
