using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

public class CrowdEconomyTests
{
    const float Slow = 1f / 30f, Fast = 1f / 200f, JustOver = CrowdEconomy.FrameBudget * 1.2f;
    const int Crowd = CrowdEconomy.CrowdSize;

    static bool Run(CrowdEconomy e, int frames, float seconds, int copies)
    {
        bool on = false;
        for (int i = 0; i < frames; i++) on = e.Next(seconds, copies);
        return on;
    }

    [Theory]
    [InlineData(Slow, Crowd, true)]         // a crowd over budget economises
    [InlineData(Slow, Crowd - 1, false)]    // a slow scene without a crowd is always drawn in full
    [InlineData(Fast, Crowd * 3, false)]    // a crowd within budget too
    public void A_crowd_economises_only_while_over_budget(float seconds, int copies, bool expected) =>
        Assert.Equal(expected, Run(new CrowdEconomy(), 60, seconds, copies));

    [Fact]
    public void Once_on_it_stays_on_until_frames_are_well_under_budget_or_the_crowd_is_gone()
    {
        var e = new CrowdEconomy();
        Assert.True(Run(e, 60, Slow, Crowd));
        // Just over the budget, and a little under it: no flicker back to the full drawing.
        Assert.True(Run(e, 120, JustOver, Crowd));
        Assert.True(Run(e, 120, CrowdEconomy.FrameBudget * 0.8f, Crowd));
        Assert.False(Run(e, 120, Fast, Crowd));
        Assert.True(Run(e, 120, Slow, Crowd));
        Assert.False(e.Next(Slow, 10)); // the crowd was eaten or the level changed
    }

    [Fact]
    public void A_single_stall_does_not_switch_it()
    {
        var e = new CrowdEconomy();
        Assert.False(Run(e, 60, Fast, Crowd));
        Assert.False(e.Next(2.5f, Crowd)); // a level loading: not the drawing's doing
        Assert.False(Run(e, 5, Fast, Crowd));
    }
}
