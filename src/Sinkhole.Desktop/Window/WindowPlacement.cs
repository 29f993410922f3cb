using Sinkhole.Engine.Settings;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Where the window lies: its size, its position (null: centred), the monitor it is on and whether
/// it fills that monitor. Kept in the settings store when the window closes and put back at the
/// next launch, moved back onto a monitor when the monitors have changed since.
/// </summary>
public sealed record WindowPlacement
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 135;
    public const int MinHeight = 240;

    /// <summary>Room kept above the window for its title bar, which lies outside the window's own area.</summary>
    public const int TitleBarRoom = 32;

    public const string WidthKey = "WINDOW_WIDTH";
    public const string HeightKey = "WINDOW_HEIGHT";
    public const string XKey = "WINDOW_X";
    public const string YKey = "WINDOW_Y";
    public const string MonitorKey = "WINDOW_MONITOR";
    public const string FullScreenKey = "WINDOW_FULLSCREEN";

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public int? X { get; init; }
    public int? Y { get; init; }
    public int Monitor { get; init; }
    public bool FullScreen { get; init; }

    /// <summary>The saved placement; the default one when nothing (or nothing whole) was saved.</summary>
    public static WindowPlacement Load(ISettingsStore store)
    {
        var p = new WindowPlacement();
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return p;
        p = p with
        {
            Width = store.GetInt(WidthKey, DefaultWidth),
            Height = store.GetInt(HeightKey, DefaultHeight),
            Monitor = Math.Max(0, store.GetInt(MonitorKey)),
            FullScreen = store.GetInt(FullScreenKey) == 1,
        };
        // A position is only whole with both of its halves.
        if (store.HasKey(XKey) && store.HasKey(YKey)) p = p with { X = store.GetInt(XKey), Y = store.GetInt(YKey) };
        return p;
    }

    public void Save(ISettingsStore store)
    {
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(MonitorKey, Monitor);
        store.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        if (X is int x && Y is int y)
        {
            store.SetInt(XKey, x);
            store.SetInt(YKey, y);
        }
        else
        {
            store.DeleteKey(XKey);
            store.DeleteKey(YKey);
        }
    }

    /// <summary>
    /// This placement made to fit <paramref name="monitors"/>: the size no smaller than the window's
    /// least and no larger than its monitor, the whole window on the monitor it overlaps most, and
    /// centred on its saved monitor (or the first) when it overlaps none. No monitors: only the size is checked.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> monitors)
    {
        int width = Math.Max(MinWidth, Width), height = Math.Max(MinHeight, Height);
        if (monitors.Count == 0) return this with { Width = width, Height = height };

        int monitor = Monitor < monitors.Count ? Monitor : 0;
        bool onScreen = false;
        if (X is int x && Y is int y)
        {
            var area = new ScreenArea(x, y, width, height);
            long best = 0;
            for (int i = 0; i < monitors.Count; i++)
            {
                long overlap = monitors[i].Overlap(area);
                if (overlap > best)
                {
                    best = overlap;
                    monitor = i;
                }
            }
            onScreen = best > 0;
        }

        var m = monitors[monitor];
        width = Math.Min(width, m.Width);
        height = Math.Min(height, Math.Max(1, m.Height - TitleBarRoom));
        int top = m.Y + Math.Min(TitleBarRoom, m.Height - height);
        int left, upper;
        if (onScreen)
        {
            left = Math.Clamp(X!.Value, m.X, m.Right - width);
            upper = Math.Clamp(Y!.Value, top, m.Bottom - height);
        }
        else
        {
            left = m.X + (m.Width - width) / 2;
            upper = Math.Max(top, m.Y + (m.Height - height) / 2);
        }
        return this with { Width = width, Height = height, X = left, Y = upper, Monitor = monitor };
    }
}
