/*
 * Checks the debug console that shows log lines on screen: what a line looks like, when it
 * arrives, and how the panel is shown and hidden. Each test builds a console in a bare world with
 * a fixed clock, writes through Log and reads the console's text back. Lines logged on the test's
 * own thread show at once, while those from another thread wait for the next world tick.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.UI;

public class DebugManagerTests
{
    /// <summary>
    /// Made as local time and handed to the clock as UTC, so the expected [09:05:03] holds in the
    /// time zone of any machine.
    /// </summary>
    static readonly DateTime At090503 = new DateTime(2026, 3, 1, 9, 5, 3, DateTimeKind.Local).ToUniversalTime();
    static (Runtime world, DebugManager console) NewConsole()
    {
        var world = TestWorld.Bare(TestServices.Create(utcNow: () => At090503));
        var go = new GameObject("Debug");
        var console = go.AddComponent<DebugManager>();
        console.canvasGroup = go.AddComponent<CanvasGroup>();
        console.debugText = new GameObject("Text").AddComponent<Text>();
        console.openButton = new GameObject("Open").AddComponent<Button>();
        return (world, console);
    }

    [Theory]
    [InlineData(LogKind.Warning, "yellow")]
    [InlineData(LogKind.Error, "red")]
    [InlineData(LogKind.Assert, "red")]
    [InlineData(LogKind.Log, "white")]
    [InlineData(LogKind.Exception, "green")]
    public void Each_line_goes_on_top_with_time_colour_and_kind(LogKind kind, string colour)
    {
        var (_, console) = NewConsole();
        Log.Info("older");
        Log.Write(kind, "crate fell", "at Somewhere()", null);
        // The older line was logged first and stands second; each line ends in its own newline.
        Assert.Equal($"[09:05:03] <color={colour}>[{kind}] crate fell</color>\n[09:05:03] <color=white>[Log] older</color>\n", console.debugText!.text);
    }

    [Fact]
    public void Starts_hidden_after_its_first_frame_and_the_button_toggles_it()
    {
        var (world, console) = NewConsole();
        world.Tick(1f / 60f);
        Assert.False(console.IsVisible);
        Assert.Equal(0f, console.canvasGroup!.alpha);
        Assert.False(console.canvasGroup.interactable);
        Assert.False(console.canvasGroup.blocksRaycasts);

        console.openButton!.onClick.Invoke();
        Assert.True(console.IsVisible);
        Assert.Equal(1f, console.canvasGroup.alpha);
        Assert.True(console.canvasGroup.interactable && console.canvasGroup.blocksRaycasts);
    }

    [Fact]
    public void Lines_logged_on_other_threads_arrive_on_the_main_thread_next_frame()
    {
        var (world, console) = NewConsole();
        var t = new Thread(() => Log.Info("fetched"));
        t.Start();
        // Join makes sure the line has been logged, so the empty text that follows means it is
        // waiting for a tick.
        t.Join();
        Assert.Equal("", console.debugText!.text);
        world.Tick(1f / 60f);
        Assert.Contains("[Log] fetched", console.debugText.text);
    }

    [Fact]
    public void A_disabled_console_stops_collecting()
    {
        var (_, console) = NewConsole();
        console.Enabled = false;
        Log.Info("unseen");
        Assert.Equal("", console.debugText!.text);
    }
}
