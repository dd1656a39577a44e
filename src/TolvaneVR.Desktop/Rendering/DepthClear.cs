using System.Runtime.InteropServices;

namespace TolvaneVR.Desktop;

/// <summary>
/// Clears only the depth buffer, for a camera that draws over the cameras before it (raylib clears colour and depth
/// together). Calls OpenGL directly in the window's context; where the library cannot be reached the clear is left
/// out and the camera draws against the earlier depth.
/// </summary>
internal static partial class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;

    public static void Clear()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                ClearWindows(DepthBufferBit);
            }
            else if (OperatingSystem.IsMacOS())
            {
                ClearMac(DepthBufferBit);
            }
            else
            {
                ClearLinux(DepthBufferBit);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void ClearWindows(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void ClearMac(uint mask);
}
