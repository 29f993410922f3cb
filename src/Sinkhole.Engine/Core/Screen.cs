namespace Sinkhole.Engine.Core;

/// <summary>The size of the view in pixels and the display's pace; the host writes them.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;

    /// <summary>Refresh rate of the display's current mode in hertz, as the host last saw it.</summary>
    public static int RefreshRate { get; set; } = 60;

    /// <summary>Frames per second the game asks the window to hold; 0 leaves it to the host.</summary>
    public static int TargetFrameRate { get; set; }
}
