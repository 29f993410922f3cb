using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void The_stick_is_at_most_full_length_and_reports_only_changes()
    {
        TestWorld.Bare();
        var reports = new List<Vec2>();
        Input.StickChanged += reports.Add;
        Input.SetStick(new Vec2(1, 1));   // two keys at once: diagonal, not faster
        Input.SetStick(new Vec2(1, 1));
        Input.SetStick(Vec2.Zero);
        Assert.Equal(2, reports.Count);
        Assert.Equal(1f, reports[0].Length(), 5);
        Assert.Equal(Vec2.Zero, reports[1]);

        new Runtime(TestServices.Create()); // a new world starts with a still stick and no listeners
        Input.SetStick(Vec2.UnitX);
        Assert.Equal(2, reports.Count);
    }
}
