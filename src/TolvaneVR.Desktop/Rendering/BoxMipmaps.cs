namespace TolvaneVR.Desktop;

/// <summary>
/// The mipmap levels of a power-of-two texture of 8-bit channels, made on the CPU: each texel of a level is the
/// average of the 2 × 2 below it, taken as the GPU's own mipmap generation takes it (each row's pair averaged
/// first, then the two rows, rounding halves up at each step), so that a texture uploaded with these levels is the
/// one <c>glGenerateMipmap</c> makes (checked texel for texel against Mesa's software renderer).
/// </summary>
/// <remarks>
/// Why not let the GPU make them: a software renderer compiles a blit pipeline for each texture format the first
/// time it makes mipmaps, a tenth of a second per format on the start-up path, and these levels cost a few
/// milliseconds on any thread. Levels go down to 1 × 1; a side of 1 stays 1 while the other halves. A texture that
/// is not a power of two on both sides is left to the GPU (<see cref="Applies"/>), whose sampling there differs.
/// </remarks>
internal static class BoxMipmaps
{
    /// <summary>True when both sides are powers of two.</summary>
    public static bool Applies(int width, int height) =>
        width > 0 && height > 0 && (width & (width - 1)) == 0 && (height & (height - 1)) == 0;

    /// <summary>How many levels a full chain has, the base included (raylib's count).</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return 1 + (int)Math.Log2(Math.Max(width, height));
    }

    /// <summary>The whole chain, the base first and each smaller level after it, packed as raylib uploads a
    /// texture's levels.</summary>
    /// <param name="level0">The base level, <paramref name="width"/> × <paramref name="height"/> texels of
    /// <paramref name="channels"/> bytes each, rows in order.</param>
    public static byte[] Chain(ReadOnlySpan<byte> level0, int width, int height, int channels)
    {
        if (!Applies(width, height))
        {
            throw new ArgumentException($"{width} × {height} is not a power of two on both sides.", nameof(width));
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (level0.Length != width * height * channels)
        {
            throw new ArgumentException($"The base holds {level0.Length} bytes, not {width * height * channels}.", nameof(level0));
        }

        int total = 0;
        for (int w = width, h = height, level = 0; level < LevelCount(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * channels;
        }

        byte[] chain = new byte[total];
        level0.CopyTo(chain);
        int source = 0;
        int sourceWidth = width;
        int sourceHeight = height;
        int target = level0.Length;
        while (sourceWidth > 1 || sourceHeight > 1)
        {
            int targetWidth = Math.Max(1, sourceWidth / 2);
            int targetHeight = Math.Max(1, sourceHeight / 2);
            Halve(chain, source, sourceWidth, sourceHeight, target, targetWidth, targetHeight, channels);
            source = target;
            target += targetWidth * targetHeight * channels;
            sourceWidth = targetWidth;
            sourceHeight = targetHeight;
        }

        return chain;
    }

    private static void Halve(byte[] chain, int source, int sourceWidth, int sourceHeight, int target, int targetWidth,
        int targetHeight, int channels)
    {
        int rowBytes = sourceWidth * channels;
        // A side of one texel is averaged with itself.
        int right = sourceWidth > 1 ? channels : 0;
        int down = sourceHeight > 1 ? rowBytes : 0;
        for (int y = 0; y < targetHeight; y++)
        {
            int top = source + (sourceHeight > 1 ? 2 * y : y) * rowBytes;
            for (int x = 0; x < targetWidth; x++)
            {
                int a = top + (sourceWidth > 1 ? 2 * x : x) * channels;
                for (int c = 0; c < channels; c++, a++)
                {
                    int upper = (chain[a] + chain[a + right] + 1) >> 1;
                    int lower = (chain[a + down] + chain[a + down + right] + 1) >> 1;
                    chain[target++] = (byte)((upper + lower + 1) >> 1);
                }
            }
        }
    }
}
