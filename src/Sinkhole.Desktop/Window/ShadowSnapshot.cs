using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// A plain texture holding a copy of the blob shadows, for the ground to sample. Under the
/// software renderer a texture that has been drawn into counts as written for as long as the
/// driver keeps the pass that drew it: binding it for reading made every frame wait there for
/// the world's pass so far to be rasterised, and start it again (about a tenth of a frame). A copy
/// made by the graphics library's texture-to-texture copy was never drawn into, so reading it
/// waits for nothing. Only what a paint changed is copied. Without the copy
/// call the ground reads the shadows' own texture, as before.
/// </summary>
internal sealed unsafe class ShadowSnapshot : IDisposable
{
    const int GlTexture2D = 0x0DE1;

    readonly Texture2D copy;
    readonly bool haveCopy;

    public ShadowSnapshot(int size)
    {
        haveCopy = CopyCall() != null;
        if (!haveCopy) return;
        var img = RL.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        copy = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(copy, TextureFilter.Bilinear);
    }

    /// <summary>The texture the ground reads: the copy, or <paramref name="source"/> itself without one.</summary>
    public Texture2D For(Texture2D source) => haveCopy ? copy : source;

    /// <summary>Copies the pixels <paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/> by <paramref name="height"/> of <paramref name="source"/> (as large as the copy) into the copy.</summary>
    public void Take(Texture2D source, int x, int y, int width, int height)
    {
        if (!haveCopy || width <= 0 || height <= 0) return;
        var call = CopyCall();
        if (call == null) return;
        // Whatever is queued for the shadows' texture goes out first, as the copy reads it.
        Rlgl.DrawRenderBatchActive();
        call(source.Id, GlTexture2D, 0, x, y, 0, copy.Id, GlTexture2D, 0, x, y, 0, width, height, 1);
    }

    // The loader's slot, read at each use: each window loads the driver afresh (see GraphicsFinish).
    static delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>* slot;
    static bool looked;

    static delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void> CopyCall()
    {
        if (!looked)
        {
            looked = true;
            try
            {
                var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
                if (NativeLibrary.TryGetExport(lib, "glad_glCopyImageSubData", out var address))
                    slot = (delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>*)address;
            }
            catch (DllNotFoundException) { }
            catch (BadImageFormatException) { }
        }
        return slot != null ? *slot : null;
    }

    public void Dispose()
    {
        if (haveCopy) RL.UnloadTexture(copy);
    }
}
