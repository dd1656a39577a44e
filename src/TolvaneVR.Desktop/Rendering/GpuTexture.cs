using Raylib_cs;
using EngineTexture = TolvaneVR.Engine.Texture2D;
using RaylibTexture = Raylib_cs.Texture2D;

namespace TolvaneVR.Desktop;

/// <summary>One engine texture on the GPU (RGBA, rows from v = 0 as the engine stores them, which is also the order
/// OpenGL reads them in), re-uploaded in place when the engine texture changes.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private RaylibTexture _texture;
    private bool _disposed;

    private GpuTexture(RaylibTexture texture, EngineTexture source)
    {
        _texture = texture;
        Source = source;
        Version = source.Version;
        Apply(source);
    }

    public RaylibTexture Texture => _texture;

    public EngineTexture Source { get; }

    public int Version { get; private set; }

    public int LastUsedFrame { get; set; }

    public static GpuTexture Upload(EngineTexture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        fixed (TolvaneVR.Engine.Color32* pixels = source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return new GpuTexture(Raylib.LoadTextureFromImage(image), source);
        }
    }

    /// <summary>Sends the texels again if the engine texture changed since.</summary>
    public void Refresh()
    {
        if (Version == Source.Version)
        {
            return;
        }

        fixed (TolvaneVR.Engine.Color32* pixels = Source.Pixels)
        {
            Raylib.UpdateTexture(_texture, pixels);
        }

        Apply(Source);
        Version = Source.Version;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }

    private void Apply(EngineTexture source)
    {
        Raylib.SetTextureFilter(_texture, source.Filter == TolvaneVR.Engine.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, source.Wrap == TolvaneVR.Engine.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }
}
