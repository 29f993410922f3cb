namespace Sinkhole.Engine.Core;

/// <summary>The size of the view in pixels; the host writes it.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
}
