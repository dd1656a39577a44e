using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TolvaneVR.Desktop;

/// <summary>
/// Draws the overlay's panels through a picture of them that is made again only when what they draw changes: each
/// frame the panels' shapes and glyphs are gathered in a batch of their own and compared, vertex for vertex, with the
/// last picture's; when they are the same the batch is dropped, and either way only the regions the panels cover are
/// laid over the view, in one blend. A software renderer otherwise shades every layer of every panel (backgrounds,
/// bars, glyphs) every frame.
/// </summary>
/// <remarks>
/// The picture holds colours premultiplied by their coverage (the panels are drawn into it with the alpha blended
/// separately), so laying it over the view gives what drawing the panels there would. Should the panels ever draw more
/// than the batch holds, rlgl empties it on its own, part of the overlay lands in the window directly, and that frame
/// is drawn without the picture.
/// </remarks>
internal sealed unsafe class OverlayCache : IDisposable
{
    // Room for far more glyphs and shapes than the help page has: a batch that fills up is drawn by rlgl at once.
    // Two buffers: rlgl moves to the other when it draws a batch, which is how a batch that filled up shows.
    private const int BatchBuffers = 2;
    private const int BatchQuads = 8192;
    private const int MaxDrawCalls = 200;

    // Pixels added round each panel's region, for smoothed edges.
    private const int RegionMargin = 2;

    private readonly OverlayRegions _regions = new(RegionMargin);

    // OpenGL's blend factors and equation.
    private const int One = 1;
    private const int SourceAlpha = 0x0302;
    private const int OneMinusSourceAlpha = 0x0303;
    private const int FuncAdd = 0x8006;

    private readonly RenderBatch* _batch;
    private readonly List<int> _panelEnds = [];
    private byte[] _content = new byte[64 * 1024];
    private byte[] _previous = new byte[64 * 1024];
    private int _previousLength = -1;
    private RenderTexture2D _picture;
    private bool _hasPicture;
    private bool _disposed;

    public OverlayCache()
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
    }

    /// <summary>Pictures made since the window opened (the first, and one per change of what the panels show).</summary>
    public int PicturesMade { get; private set; }

    /// <summary>Draws <paramref name="overlay"/>'s panels over the window's current picture.</summary>
    public void Draw(Overlay overlay, OverlayContext context)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        ArgumentNullException.ThrowIfNull(context);
        int width = context.Width;
        int height = context.Height;
        // The blend is chosen before the panels draw: rlgl draws the active batch whenever the blend changes. Its
        // colour is the usual one; its alpha adds up coverage, which only the picture keeps.
        Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.SetRenderBatchActive(_batch);
        int buffer = _batch->CurrentBuffer;
        _panelEnds.Clear();
        IReadOnlyList<IOverlayPanel> panels = overlay.Panels;
        for (int i = 0; i < panels.Count; i++)
        {
            panels[i].Draw(context);
            _panelEnds.Add(VertexTotal());
        }

        if (_batch->CurrentBuffer != buffer || _batch->DrawCounter >= MaxDrawCalls)
        {
            // rlgl drew part of it already: the rest goes straight to the window too, and the picture is stale.
            Rlgl.SetRenderBatchActive(null);
            Raylib.EndBlendMode();
            _previousLength = -1;
            return;
        }

        bool ready = EnsurePicture(width, height);
        bool same = Capture(width, height) && ready;
        if (same)
        {
            DropBatch();
        }
        else
        {
            DrawIntoPicture(width, height);
            PicturesMade++;
            (_content, _previous) = (_previous, _content);
        }

        Raylib.EndBlendMode();
        Lay(height);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        if (_hasPicture)
        {
            Raylib.UnloadRenderTexture(_picture);
        }
    }

    /// <summary>Vertices in the batch so far, padding between draw calls included (as rlgl counts them).</summary>
    private int VertexTotal()
    {
        int total = 0;
        for (int i = 0; i < _batch->DrawCounter; i++)
        {
            total += _batch->Draws[i].VertexCount + _batch->Draws[i].VertexAlignment;
        }

        return total;
    }

    /// <summary>Copies what the batch holds (its draw calls, and each drawn vertex's position, texture coordinate
    /// and colour) after the window's size, works out the panels' regions, and tells whether it is what the picture
    /// shows.</summary>
    private bool Capture(int width, int height)
    {
        VertexBuffer vb = _batch->VertexBuffer[_batch->CurrentBuffer];
        int length = 0;
        Append(ref length, width);
        Append(ref length, height);
        _regions.Clear();
        int vertex = 0;
        int panel = 0;
        for (int d = 0; d < _batch->DrawCounter; d++)
        {
            DrawCall call = _batch->Draws[d];
            Append(ref length, (int)call.Mode);
            Append(ref length, (int)call.TextureId);
            Append(ref length, call.VertexCount);
            for (int v = vertex; v < vertex + call.VertexCount; v++)
            {
                while (panel < _panelEnds.Count && v >= _panelEnds[panel])
                {
                    _regions.EndPanel(width, height);
                    panel++;
                }

                _regions.Include(new Vector2(vb.Vertices[v * 3], vb.Vertices[v * 3 + 1]));
                AppendBytes(ref length, (byte*)(vb.Vertices + v * 3), 12);
                AppendBytes(ref length, (byte*)(vb.TexCoords + v * 2), 8);
                AppendBytes(ref length, vb.Colors + v * 4, 4);
            }

            vertex += call.VertexCount + call.VertexAlignment;
        }

        _regions.EndPanel(width, height);
        _regions.Finish();
        return length == _previousLength && _content.AsSpan(0, length).SequenceEqual(_previous.AsSpan(0, length))
            || Remember(length);
    }

    private bool Remember(int length)
    {
        _previousLength = length;
        return false;
    }

    private void Append(ref int length, int value) => AppendBytes(ref length, (byte*)&value, sizeof(int));

    private void AppendBytes(ref int length, byte* source, int count)
    {
        if (length + count > _content.Length)
        {
            Array.Resize(ref _content, _content.Length * 2);
            Array.Resize(ref _previous, _content.Length);
        }

        new ReadOnlySpan<byte>(source, count).CopyTo(_content.AsSpan(length));
        length += count;
    }

    /// <summary>A picture the window's size; false when it had to be made (so it shows nothing yet).</summary>
    private bool EnsurePicture(int width, int height)
    {
        if (_hasPicture && _picture.Texture.Width == width && _picture.Texture.Height == height)
        {
            return true;
        }

        if (_hasPicture)
        {
            Raylib.UnloadRenderTexture(_picture);
        }

        _picture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Point);
        _hasPicture = true;
        return false;
    }

    /// <summary>Lets rlgl empty the batch without a pixel drawn.</summary>
    private void DropBatch()
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 0, 0);
        Rlgl.SetRenderBatchActive(null);
        Rlgl.DisableScissorTest();
    }

    private void DrawIntoPicture(int width, int height)
    {
        Rlgl.EnableFramebuffer(_picture.Id);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
    }

    /// <summary>The picture's regions over the window (the picture is stored bottom up).</summary>
    private void Lay(int height)
    {
        IReadOnlyList<Rectangle> regions = _regions.Boxes;
        if (regions.Count == 0)
        {
            return;
        }

        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < regions.Count; i++)
        {
            Rectangle region = regions[i];
            var source = new Rectangle(region.X, height - region.Y - region.Height, region.Width, -region.Height);
            Raylib.DrawTexturePro(_picture.Texture, source, region, Vector2.Zero, 0f, Color.White);
        }

        Raylib.EndBlendMode();
    }
}
