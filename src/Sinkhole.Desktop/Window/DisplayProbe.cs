using System.Runtime.InteropServices;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Asks the window system, before the window layer does, whether there is a display to open a
/// window on. The window layer only warns when there is none and then sets up its drawing anyway,
/// which takes the process down; asked first, the player gets one line saying what is missing.
/// The connection that asked is kept open for the life of the process: an X server whose last
/// client leaves starts over, and refuses whoever connects meanwhile, which is where a process that
/// opens one window after another (the tests) would find its next window.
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
        return null;
    }
}
