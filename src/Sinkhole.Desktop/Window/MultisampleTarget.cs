/*
 * Draws pass through an offscreen multisampled framebuffer between Begin and End, and End then
 * copies the colour into an ordinary framebuffer. The constructor looks up the GL functions once
 * and Available records the outcome. Begin makes the buffers lazily through Make, and remakes them
 * when the size changes. End checks nothing itself, so call it only after a Begin that returned
 * true. The calls act on the current GL context, so that context must still be alive at Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// A multisampled framebuffer the world is drawn into and then resolved into the view, so edges
/// come out smooth (raylib's render textures have no samples of their own). Where the GL entry
/// points cannot be found the world is drawn straight into the view, with hard edges.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    const int GlFramebuffer = 0x8D40, GlRenderbuffer = 0x8D41, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const int GlRgba8 = 0x8058, GlDepth24 = 0x81A6, GlColor0 = 0x8CE0, GlDepthAttachment = 0x8D00;
    const int GlComplete = 0x8CD5, GlNearest = 0x2600;
    const uint GlColorBit = 0x4000;

    readonly delegate* unmanaged<int, uint*, void> genRenderbuffers, deleteRenderbuffers, genFramebuffers, deleteFramebuffers;
    readonly delegate* unmanaged<int, uint, void> bindRenderbuffer, bindFramebuffer;
    readonly delegate* unmanaged<int, int, int, int, int, void> storageMultisample;
    readonly delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    readonly delegate* unmanaged<int, int> checkStatus;
    readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> blit;
    /// <summary>
    /// Zero in fbo means that no buffers are held. The three names are set and cleared together
    /// with the size, so Begin can judge by the size alone whether they can be reused.
    /// </summary>
    uint fbo, color, depth;
    int width, height;
    public readonly int Samples;
    public bool Available { get; }

    public MultisampleTarget(int samples)
    {
        Samples = samples;
        // With one sample or fewer, or off Linux, the pointers stay null and Available stays
        // false, so Begin refuses before any pointer is called.
        if (samples <= 1 || !OperatingSystem.IsLinux()) return;
        try
        {
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers");
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers");
            genFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers");
            deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers");
            bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindRenderbuffer");
            bindFramebuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindFramebuffer");
            storageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Proc("glRenderbufferStorageMultisample");
            framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Proc("glFramebufferRenderbuffer");
            checkStatus = (delegate* unmanaged<int, int>)Proc("glCheckFramebufferStatus");
            blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Proc("glBlitFramebuffer");
            Available = genRenderbuffers != null && storageMultisample != null && framebufferRenderbuffer != null && checkStatus != null && blit != null;
        }
        catch (DllNotFoundException) { Available = false; }
        catch (EntryPointNotFoundException) { Available = false; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern nint GetProcAddress(byte* name);

    static nint Proc(string name)
    {
        // GetBytes adds no terminator, and the native lookup reads a C string, so the zero byte is
        // appended here.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetProcAddress(p);
    }

    /// <summary>Binds the multisampled buffer, (re)made at the view's size; false where there is none to use.</summary>
    public bool Begin(int w, int h)
    {
        if (!Available || w <= 0 || h <= 0) return false;
        // A failed Make ends with the stored size at zero, so the next Begin with a positive size
        // tries again.
        if (w != width || h != height) { Release(); if (!Make(w, h)) return false; }
        // raylib queues its draws. Flushing before the bind sends those already queued to the
        // framebuffer they were meant for, not to the multisampled one.
        Rlgl.DrawRenderBatchActive();
        bindFramebuffer(GlFramebuffer, fbo);
        return true;
    }

    /// <summary>Resolves the samples into <paramref name="destination"/> and binds it again.</summary>
    public void End(uint destination)
    {
        // Draws still queued belong to the multisampled buffer and must reach it before its
        // samples are copied out.
        Rlgl.DrawRenderBatchActive();
        bindFramebuffer(GlReadFramebuffer, fbo);
        bindFramebuffer(GlDrawFramebuffer, destination);
        // Source and target rectangles are identical because GL does not scale while resolving
        // samples. The mask names colour alone, so the destination's depth is left as it was.
        blit(0, 0, width, height, 0, 0, width, height, GlColorBit, GlNearest);
        bindFramebuffer(GlFramebuffer, destination);
    }

    bool Make(int w, int h)
    {
        // Remembered so the binding can be put back below: Begin calls Make before flushing, and
        // the queued draws still need the earlier framebuffer.
        uint previous = Rlgl.GetActiveFramebuffer();
        uint f, c, d;
        genFramebuffers(1, &f);
        genRenderbuffers(1, &c);
        genRenderbuffers(1, &d);
        bindRenderbuffer(GlRenderbuffer, c);
        // Colour and depth must have the same sample count and size, or the framebuffer is not
        // complete.
        storageMultisample(GlRenderbuffer, Samples, GlRgba8, w, h);
        bindRenderbuffer(GlRenderbuffer, d);
        storageMultisample(GlRenderbuffer, Samples, GlDepth24, w, h);
        bindRenderbuffer(GlRenderbuffer, 0);
        bindFramebuffer(GlFramebuffer, f);
        framebufferRenderbuffer(GlFramebuffer, GlColor0, GlRenderbuffer, c);
        framebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, d);
        bool ok = checkStatus(GlFramebuffer) == GlComplete;
        bindFramebuffer(GlFramebuffer, previous);
        // Stored before the result is tested, so that on failure Release finds the names and
        // deletes them.
        fbo = f; color = c; depth = d; width = w; height = h;
        if (!ok) { Release(); return false; }
        return true;
    }

    void Release()
    {
        if (fbo == 0) return;
        // Copied to locals because the address of a local can be taken directly, whereas a field
        // of a class would need pinning.
        uint f = fbo, c = color, d = depth;
        deleteFramebuffers(1, &f);
        deleteRenderbuffers(1, &c);
        deleteRenderbuffers(1, &d);
        fbo = color = depth = 0;
        // A size of zero never equals one that Begin accepts, which forces a Make on its next use.
        width = height = 0;
    }

    public void Dispose() => Release();
}
