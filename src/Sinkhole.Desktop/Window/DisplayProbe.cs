using System.Runtime.InteropServices;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Asks the window system, before the window layer does, whether there is a display to open a
/// window on, and readies the process for opening one window after another. The window layer only
/// warns when there is no display and then sets up its drawing anyway, which takes the process
/// down; asked first, the player gets one line saying what is missing.
/// Two things are held for the life of the process once a display answers: the connection that
/// asked (an X server whose last client leaves starts over, and refuses whoever connects
/// meanwhile, which is where a process opening windows in turn, the tests, would find its next one)
/// and the OpenGL library (closing a window lets the window layer unload it, while raylib keeps the
/// GL entry points it looked up first: a later window that fails to come up would set up its GL
/// state through them, in unmapped memory, instead of reporting that it is not ready).
/// </summary>
internal static unsafe class DisplayProbe
{
    static nint held;

    /// <summary>What stands in the way of opening a window, or null when nothing does (or this system cannot be asked).</summary>
    public static string? Problem()
    {
        if (held != 0 || !OperatingSystem.IsLinux()) return null;
        // Left loaded: the window layer loads the same library next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)) return null;
        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0)
        {
            string name = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : "not set";
            return $"no display to open the window on (DISPLAY {name}); --headless plays without a window";
        }
        held = display;
        // Never let go; a system without it is left to the window layer to report.
        if (!NativeLibrary.TryLoad("libGL.so.1", out _)) NativeLibrary.TryLoad("libGL.so", out _);
        return null;
    }
}
