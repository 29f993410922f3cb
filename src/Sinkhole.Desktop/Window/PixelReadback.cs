using System.Runtime.InteropServices;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Reads a rectangle of the bound framebuffer as 8-bit RGBA, alpha included (raylib's own screen
/// read sets every alpha to opaque), through the pointer Raylib's loader keeps for glReadPixels.
/// Rows come bottom row first, as the graphics library stores them.
/// </summary>
internal static unsafe class PixelReadback
{
    const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    // The loader's slot, read at each use: each window loads the driver afresh (see GraphicsFinish).
    static delegate* unmanaged<int, int, int, int, int, int, void*, void>* slot;
    static bool looked;

    /// <summary>Whether the open window's driver has the call.</summary>
    public static bool Available => Find() != null;

    /// <summary>Reads the <paramref name="width"/> by <paramref name="height"/> pixels at <paramref name="x"/>, <paramref name="y"/> into <paramref name="into"/> (4 bytes each); false without the call.</summary>
    public static bool Read(int x, int y, int width, int height, Span<byte> into)
    {
        if (into.Length < width * height * 4) throw new ArgumentException("the buffer is smaller than the rectangle", nameof(into));
        var read = Find();
        if (read == null) return false;
        fixed (byte* p = into) read(x, y, width, height, GlRgba, GlUnsignedByte, p);
        return true;
    }

    static delegate* unmanaged<int, int, int, int, int, int, void*, void> Find()
    {
        if (!looked)
        {
            looked = true;
            try
            {
                var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
                if (NativeLibrary.TryGetExport(lib, "glad_glReadPixels", out var address))
                    slot = (delegate* unmanaged<int, int, int, int, int, int, void*, void>*)address;
            }
            catch (DllNotFoundException) { }
            catch (BadImageFormatException) { }
        }
        return slot != null ? *slot : null;
    }
}
