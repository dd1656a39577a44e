using Raylib_cs;
using TolvaneVR.Engine;
using RaylibTexture = Raylib_cs.Texture2D;

namespace TolvaneVR.Desktop;

/// <summary>
/// The small tiling texture that gives the palette's plain colours their grain, shared by every surface: red holds
/// wood (long streaks with the odd knot), green stone (blocks in staggered courses with darker joints), blue a fine
/// mottle (plaster, and the foam on the water), alpha rope (strands twisted round it). Mid grey (128) leaves a colour
/// as it is; the shader scales each channel's departure from it by the swatch's weights (<see cref="WeightsOf"/>).
/// </summary>
/// <remarks>It covers a quarter of a metre (the shader samples it at 4 repeats per metre), the size of the tower's
/// pieces. Its texels are read one at a time from the nearest of its mipmaps: 2 mm texels are below a pixel at the
/// distances the player sees, the mipmaps keep the grain from flickering further off, and a single texel costs a
/// software renderer a third of a filtered read.</remarks>
internal static class GrainTexture
{
    private const int Size = 128;

    /// <summary>How strongly each channel (wood, stone, mottle, rope) shows on a surface of <paramref name="grain"/>.</summary>
    public static System.Numerics.Vector4 WeightsOf(SurfaceGrain grain) => grain switch
    {
        SurfaceGrain.Wood => new(0.45f, 0f, 0.08f, 0f),
        SurfaceGrain.Stone => new(0f, 0.32f, 0.1f, 0f),
        SurfaceGrain.Plaster => new(0f, 0f, 0.09f, 0f),
        SurfaceGrain.Metal => new(0.16f, 0f, 0.16f, 0f),
        SurfaceGrain.Rope => new(0f, 0f, 0.08f, 0.6f),
        _ => default,
    };

    public static unsafe RaylibTexture Create()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                pixels[i] = Byte(Wood(x, y));
                pixels[i + 1] = Byte(Stone(x, y));
                pixels[i + 2] = Byte(Mottle(x, y));
                pixels[i + 3] = Byte(Rope(x, y));
            }
        }

        // The mipmaps made here, as the GPU would make them: a software renderer's own mipmap generation costs the
        // first frame a tenth of a second.
        byte[] levels = BoxMipmaps.Chain(pixels, Size, Size, 4);
        fixed (byte* data = levels)
        {
            var image = new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = BoxMipmaps.LevelCount(Size, Size),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            RaylibTexture texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Point);
            Raylib.SetTextureWrap(texture, Raylib_cs.TextureWrap.Repeat);
            return texture;
        }
    }

    /// <summary>Streaks along x: noise stretched eight times along the wood, a darker line between boards every
    /// quarter of the tile.</summary>
    private static float Wood(int x, int y)
    {
        float streaks = Noise(x / 32f, y / 4f, 4, 32, 42) * 0.6f + Noise(x / 64f, y / 2f, 2, 64, 43) * 0.4f;
        float board = (y % 32) < 1 ? -0.35f : 0f;
        return 0.5f + (streaks - 0.5f) * 0.9f + board;
    }

    /// <summary>Blocks 32 × 16 texels, every other course shifted by half a block, each a shade of its own, with dark
    /// joints and a rough face.</summary>
    private static float Stone(int x, int y)
    {
        int course = y / 16;
        int shifted = (x + (course % 2) * 16) % Size;
        int block = shifted / 32;
        float shade = Hash(block, course, 7) - 0.5f;
        bool joint = y % 16 == 0 || shifted % 32 == 0;
        float rough = Noise(x / 8f, y / 8f, 16, 16, 11) - 0.5f;
        return joint ? 0.12f : 0.5f + shade * 0.55f + rough * 0.45f;
    }

    private static float Mottle(int x, int y) =>
        0.5f + (Noise(x / 8f, y / 8f, 16, 16, 5) - 0.5f) * 0.7f + (Noise(x / 4f, y / 4f, 32, 32, 6) - 0.5f) * 0.4f;

    /// <summary>Strands along the diagonal, 8 texels apart (2 cm at the tile's size), dark between them.</summary>
    private static float Rope(int x, int y)
    {
        float phase = ((x + y) % 8) / 8f;
        float strand = MathF.Sin(phase * MathF.PI);
        return 0.2f + strand * 0.65f + (Hash(x, y, 3) - 0.5f) * 0.1f;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Value noise that repeats every <paramref name="periodX"/> × <paramref name="periodY"/> lattice cells,
    /// smoothly interpolated.</summary>
    private static float Noise(float x, float y, int periodX, int periodY, int salt)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0);
        float fy = Smooth(y - y0);
        float a = Lattice(x0, y0, periodX, periodY, salt);
        float b = Lattice(x0 + 1, y0, periodX, periodY, salt);
        float c = Lattice(x0, y0 + 1, periodX, periodY, salt);
        float d = Lattice(x0 + 1, y0 + 1, periodX, periodY, salt);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Lattice(int x, int y, int periodX, int periodY, int salt) =>
        Hash(((x % periodX) + periodX) % periodX, ((y % periodY) + periodY) % periodY, salt);

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(int x, int y, int salt)
    {
        uint h = (uint)salt * 0x9E3779B9u;
        h = (h ^ (uint)x) * 0x85EBCA6Bu;
        h = (h ^ (uint)y) * 0xC2B2AE35u;
        h ^= h >> 13;
        h *= 0x27D4EB2Fu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
