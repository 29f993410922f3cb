using System.Runtime.InteropServices;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Waits until the graphics driver has carried out every drawing command given so far (OpenGL's
/// glFinish, through the pointer Raylib's loader keeps). Drawing is queued: a software renderer
/// rasterises a frame after the calls that asked for it have returned, and the next frame's first
/// call that needs the same textures waits for it there.
/// </summary>
internal static unsafe class GraphicsFinish
{
    static delegate* unmanaged<void> finish;
    static bool looked;

    /// <summary>Whether the driver's finish call was found (looked up once, with the window's context made).</summary>
    public static bool Available
    {
        get
        {
            Find();
            return finish != null;
        }
    }

    public static void Wait()
    {
        Find();
        if (finish != null) finish();
    }

    static void Find()
    {
        if (looked) return;
        looked = true;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            // The loader's slot holds the driver's entry point once the window's context is made.
            if (NativeLibrary.TryGetExport(lib, "glad_glFinish", out var slot)) finish = *(delegate* unmanaged<void>*)slot;
        }
        catch (DllNotFoundException) { }
        catch (BadImageFormatException) { }
    }
}
