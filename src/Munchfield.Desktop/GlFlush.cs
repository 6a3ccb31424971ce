using System.Runtime.InteropServices;

namespace Munchfield.Desktop;

/// <summary>
/// OpenGL's glFlush, which raylib does not expose: it hands what is drawn so far to the driver without
/// waiting for it. A software renderer then rasterises on its own threads while the caller goes on.
/// Found in the system's OpenGL library at first use; where it cannot be found, <see cref="IsAvailable"/>
/// is false and the caller keeps to drawing and presenting in one go.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> _Flush = Find();

    public static bool IsAvailable => _Flush != null;

    public static void Run()
    {
        if (_Flush != null) _Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        foreach (var name in LibraryNames())
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        return null;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
