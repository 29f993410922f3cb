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
    // The loader's slot, not the pointer in it: each window loads the driver afresh and fills the slot
    // again, and a pointer kept from an earlier window may point into a driver that is gone.
    static delegate* unmanaged<void>* slot;
    static delegate* unmanaged<void>* flushSlot;
    static bool looked;

    /// <summary>Whether the open window's driver has a finish call to wait on.</summary>
    public static bool Available
    {
        get
        {
            Find();
            return slot != null && *slot != null;
        }
    }

    public static void Wait()
    {
        Find();
        if (slot == null) return;
        var finish = *slot;
        if (finish != null) finish();
    }

    /// <summary>Hands the driver what it was given so far without waiting for it (OpenGL's glFlush): a software renderer's threads start on it.</summary>
    public static void Flush()
    {
        Find();
        if (flushSlot == null) return;
        var flush = *flushSlot;
        if (flush != null) flush();
    }

    static void Find()
    {
        if (looked) return;
        looked = true;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            if (NativeLibrary.TryGetExport(lib, "glad_glFinish", out var address)) slot = (delegate* unmanaged<void>*)address;
            if (NativeLibrary.TryGetExport(lib, "glad_glFlush", out var flush)) flushSlot = (delegate* unmanaged<void>*)flush;
        }
        catch (DllNotFoundException) { }
        catch (BadImageFormatException) { }
    }
}
