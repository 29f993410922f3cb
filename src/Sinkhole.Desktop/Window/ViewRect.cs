namespace Sinkhole.Desktop.Window;

/// <summary>
/// Where the view lies in the framebuffer it is drawn into, in pixels from that framebuffer's
/// bottom-left corner, as the graphics library counts viewports and scissor boxes.
/// </summary>
internal readonly record struct ViewRect(int X, int Y, int Width, int Height)
{
    /// <summary>Makes the view the area drawn to.</summary>
    public void Apply() => Raylib_cs.Rlgl.Viewport(X, Y, Width, Height);
}
