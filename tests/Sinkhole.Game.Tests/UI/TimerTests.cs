/*
 * Drives a countdown component by hand, one second per tick, and records the remaining time with
 * the text it puts on its labels, then checks that the displayed number depends on the time left
 * and holds after the end.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.UI;

public class TimerTests
{
    [Fact]
    public void Counts_down_from_start_to_end_on_every_label_and_stays()
    {
        var world = TestWorld.Bare();
        var a = new GameObject("a").AddComponent<Text>();
        var b = new GameObject("b").AddComponent<Text>();
        var timer = new GameObject("Countdown").AddComponent<Game.UI.Timer>();
        // The empty entry sits between two real labels, so the timer must skip it and still reach
        // b.
        timer.timers = new Text?[] { a, null, b };
        timer.startValue = 3;
        timer.endValue = 1;
        timer.timerDuration = 10;

        // Twelve one-second ticks overrun the ten-second duration, so the last samples show what
        // stays.
        var seen = new List<(float left, string shown)>();
        for (int i = 0; i < 12; i++)
        {
            world.Tick(1f);
            Assert.Equal(a.text, b.text);
            seen.Add((timer.currentDuration, a.text));
        }
        // More than 5 s left: 3; any time left: 2; from the frame the time runs out: 1.
        foreach (var (left, shown) in seen)
            Assert.Equal(left > 5f ? "3" : left > 0f ? "2" : "1", shown);
        Assert.Equal("1", seen[^1].shown);
    }
}
