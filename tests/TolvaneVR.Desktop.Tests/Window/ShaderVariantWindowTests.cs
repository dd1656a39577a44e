using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

/// <summary>The scene shader's variants draw the same picture: a surface whose light and colour are worked out at
/// its corners looks as it does worked out per pixel, and both show the fog and the view's tint as the formulas
/// say.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShaderVariantWindowTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 180;
    private const float FieldOfView = 70f;
    // The boxes' front faces, 2.6 m ahead of the eye.
    private const float FaceDistance = 2.6f;

    private readonly TempFiles _files = new();

    public void Dispose() => _files.Dispose();

    [DisplayTheory]
    [InlineData(FogMode.Linear)]
    [InlineData(FogMode.Exponential)]
    [InlineData(FogMode.ExponentialSquared)]
    public void A_box_lit_at_its_corners_matches_its_twin_lit_per_pixel_through_fog_and_tint(FogMode fog)
    {
        string shot = Path.Combine(_files.Folder, fog + ".png");

        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes,
            ["--scene", TestScenes.Corners(fog), "--windowed", $"{Width}x{Height}", "--frames", "4", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Error]", run.Stderr, StringComparison.Ordinal);
        PngImage image = PngImage.Read(shot);
        foreach ((int x, int y) in new[] { (125, 80), (130, 90), (140, 100), (135, 85) })
        {
            Vector3 corner = Rgb(image.PixelAt(x, y));
            Vector3 pixel = Rgb(image.PixelAt(Width - 1 - x, y));
            Assert.True(Vector3.Distance(corner, pixel) <= 2.5f, $"({x}, {y}): {corner} per corner, {pixel} per pixel");
            Vector3 expected = Expected(fog, x, y);
            Assert.True(Vector3.Distance(corner, expected) <= 4f, $"({x}, {y}): {corner}, expected {expected}");
        }
    }

    /// <summary>What the front face shows at a pixel, in 0–255: the swatch lit by the ambient and the sun, in the
    /// fog at the pixel's distance, then tinted.</summary>
    private static Vector3 Expected(FogMode fog, int x, int y)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var ray = new Vector3(((x + 0.5f) / Width * 2f - 1f) * tan * Width / Height, (1f - (y + 0.5f) / Height * 2f) * tan, 1f);
        float distance = (ray * FaceDistance).Length();
        float visibility = fog switch
        {
            FogMode.Linear => (8f - distance) / (8f - 1f),
            FogMode.Exponential => MathF.Exp(-0.2f * distance),
            _ => MathF.Exp(-MathF.Pow(0.25f * distance, 2f)),
        };
        Color32 swatch = Palette.DefaultColor(PaletteSwatch.ClothRed).ToColor32();
        float sun = MathF.Max(Vector3.Dot(-Vector3.UnitZ, -TestScenes.CornersSunDirection), 0f);
        float light = TestScenes.CornersAmbient.R + TestScenes.CornersSunIntensity * sun;
        Vector3 lit = new Vector3(swatch.R, swatch.G, swatch.B) / 255f * light;
        Color f = TestScenes.CornersFog;
        Vector3 fogged = Vector3.Lerp(new Vector3(f.R, f.G, f.B), lit, Math.Clamp(visibility, 0f, 1f));
        Vector4 scale = TestScenes.CornersTintScale;
        Vector4 offset = TestScenes.CornersTintOffset;
        return (fogged * new Vector3(scale.X, scale.Y, scale.Z) + new Vector3(offset.X, offset.Y, offset.Z)) * 255f;
    }

    private static Vector3 Rgb(uint rgba) => new(rgba >> 24, (rgba >> 16) & 0xFF, (rgba >> 8) & 0xFF);
}
