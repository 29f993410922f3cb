namespace Sinkhole.Desktop.Window;

/// <summary>
/// The portrait view inside a window of any shape: the largest 9:16 area, centred, with bars on
/// the sides that are left over. Pointer positions are turned into view pixels with y up.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float Aspect = 9f / 16f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / Aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(windowHeight * Aspect));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (pixels, y down) as a view point (pixels from the view's bottom-left, y up).</summary>
    public Vec2 ToView(Vec2 window) => new(window.X - X, Height - (window.Y - Y));

    public bool Contains(Vec2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
