using System.Runtime.InteropServices;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Keeps the system's OpenGL library loaded for the life of the process. Closing a window lets the
/// window layer unload it, and raylib keeps the GL entry points it looked up with the first window:
/// when a later window of the same process (the tests open dozens) fails to come up, raylib goes on
/// to set up its GL state through those entry points, which then point into unmapped memory and
/// bring the whole process down instead of leaving a window that reports it is not ready.
/// </summary>
internal static class GlLibrary
{
    static bool tried;

    /// <summary>Loads the library once, never to be let go; a system without it is left to the window layer to report.</summary>
    public static void KeepLoaded()
    {
        if (tried) return;
        tried = true;
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out _)) NativeLibrary.TryLoad("libGL.so", out _);
    }
}
