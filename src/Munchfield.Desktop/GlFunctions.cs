using System.Runtime.InteropServices;
using Raylib_cs;

namespace Munchfield.Desktop;

/// <summary>
/// The few OpenGL calls raylib does not expose, found in the system's OpenGL library at first use (both
/// are OpenGL 1.0, exported by every such library). Where one cannot be found the caller keeps to what
/// raylib offers.
/// </summary>
internal static unsafe class GlFunctions
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    private static readonly delegate* unmanaged<void> _Flush = (delegate* unmanaged<void>)Find("glFlush");
    private static readonly delegate* unmanaged<uint, void> _Clear = (delegate* unmanaged<uint, void>)Find("glClear");

    /// <summary>
    /// Whether <see cref="Flush"/> can hand what is drawn so far to the driver without waiting for it: a
    /// software renderer then rasterises on its own threads while the caller goes on.
    /// </summary>
    public static bool HasFlush => _Flush != null;

    public static void Flush()
    {
        if (_Flush != null) _Flush();
    }

    /// <summary>
    /// Clears the picture to <paramref name="colour"/> and its depth and stencil in one call. raylib's own
    /// clear leaves the stencil out, so a software renderer clears the depth a pixel at a time around the
    /// stencil bits it must keep: at 1080 x 1920 that took the renderer's threads more than the ground.
    /// </summary>
    public static void ClearAll(Color colour)
    {
        if (_Clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _Clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    private static nint Find(string name)
    {
        foreach (var library in LibraryNames())
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var function))
                return function;
        return 0;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
