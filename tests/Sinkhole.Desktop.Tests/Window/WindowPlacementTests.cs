using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

public class WindowPlacementTests
{
    // A laptop screen with a larger monitor to its right, its top a little lower.
    static readonly ScreenArea[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, 200, 2560, 1440) };

    [Fact]
    public void The_place_saved_at_close_is_the_place_read_at_the_next_launch()
    {
        var store = new MemorySettingsStore();
        Assert.Equal(new WindowPlacement(), WindowPlacement.Load(store)); // nothing saved yet: the default, centred

        var closed = new WindowPlacement { Width = 720, Height = 1280, X = 2500, Y = 300, Monitor = 1, FullScreen = true };
        closed.Save(store);
        var read = WindowPlacement.Load(store);
        Assert.Equal(closed, read);
        Assert.Equal(closed, read.FitTo(TwoMonitors)); // still on the monitor it was left on

        new WindowPlacement { Width = 600, Height = 900 }.Save(store); // centred again: the old position goes
        Assert.Null(WindowPlacement.Load(store).X);
    }

    [Fact]
    public void A_place_saved_off_every_monitor_of_today_comes_back_centred()
    {
        var store = new MemorySettingsStore();
        // Left on the second monitor, which has since been unplugged.
        new WindowPlacement { Width = 540, Height = 960, X = 2600, Y = 400, Monitor = 1 }.Save(store);
        var fitted = WindowPlacement.Load(store).FitTo(new[] { TwoMonitors[0] });
        Assert.Equal(new WindowPlacement { Width = 540, Height = 960, X = 690, Y = 60, Monitor = 0 }, fitted);
    }

    public static TheoryData<WindowPlacement, WindowPlacement> Fits => new()
    {
        // Over the right edge of the first monitor, most of it there: pulled wholly onto it.
        { new() { Width = 540, Height = 960, X = 1500, Y = 60 }, new() { Width = 540, Height = 960, X = 1380, Y = 60, Monitor = 0 } },
        // Mostly on the second monitor: goes there, below its top edge with room for the title bar.
        { new() { Width = 540, Height = 960, X = 1800, Y = 100 }, new() { Width = 540, Height = 960, X = 1920, Y = 232, Monitor = 1 } },
        // Taller than its monitor: shrunk to fit under the title bar.
        { new() { Width = 800, Height = 2000, X = 100, Y = 0 }, new() { Width = 800, Height = 1048, X = 100, Y = 32, Monitor = 0 } },
        // Never placed: centred on its monitor.
        { new() { Width = 540, Height = 960, Monitor = 1 }, new() { Width = 540, Height = 960, X = 2930, Y = 440, Monitor = 1 } },
        // Off everything, on a monitor number that is gone: centred on the first.
        { new() { Width = 540, Height = 960, X = -5000, Y = -5000, Monitor = 7 }, new() { Width = 540, Height = 960, X = 690, Y = 60, Monitor = 0 } },
        // Smaller than a window can be (a hand-edited store): the least size.
        { new() { Width = 10, Height = 10, X = 100, Y = 100 }, new() { Width = 135, Height = 240, X = 100, Y = 100, Monitor = 0 } },
        // Full screen on a monitor that is gone: full screen on the one its place lies on.
        { new() { Width = 540, Height = 960, X = 100, Y = 100, Monitor = 3, FullScreen = true }, new() { Width = 540, Height = 960, X = 100, Y = 100, Monitor = 0, FullScreen = true } },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_saved_place_is_kept_on_todays_monitors(WindowPlacement saved, WindowPlacement expected) =>
        Assert.Equal(expected, saved.FitTo(TwoMonitors));

    [Fact]
    public void Half_a_saved_position_counts_as_none()
    {
        var store = new MemorySettingsStore();
        store.SetInt(WindowPlacement.WidthKey, 600);
        store.SetInt(WindowPlacement.HeightKey, 1000);
        store.SetInt(WindowPlacement.XKey, 50);
        Assert.Equal(new WindowPlacement { Width = 600, Height = 1000 }, WindowPlacement.Load(store));
    }
}
