using System.Globalization;

namespace TolvaneVR.Desktop;

/// <summary>A width and a height in pixels, as <c>--windowed 1280x720</c> gives them.</summary>
internal readonly record struct PixelSize(int Width, int Height)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
