using System.Runtime.InteropServices;

namespace TolvaneVR.Desktop;

/// <summary>
/// rlgl's framebuffer blit with its arguments: the binding that Raylib-cs ships declares it without any, though the
/// library's function takes the source and destination rectangles and a buffer mask (and copies nearest-pixel).
/// </summary>
internal static partial class FramebufferBlit
{
    // The native library Raylib-cs itself loads.
    private const string Library = "raylib";

    /// <summary>Copies the rectangle (x0, y0)–(x1, y1) of the bound read framebuffer to (x0, y0)–(x1, y1) of the bound
    /// draw framebuffer, scaling by nearest pixel.</summary>
    [LibraryImport(Library, EntryPoint = "rlBlitFramebuffer")]
    public static partial void Blit(int sourceX0, int sourceY0, int sourceX1, int sourceY1, int destinationX0,
        int destinationY0, int destinationX1, int destinationY1, int bufferMask);
}
