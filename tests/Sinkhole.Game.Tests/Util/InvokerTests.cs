using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

public class InvokerTests
{
    public class Host : Component { }

    static Host NewHost()
    {
        TestWorld.Bare();
        return new GameObject("host").AddComponent<Host>();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void WaitAndInvoke_never_runs_inside_the_starting_call(float delay)
    {
        var host = NewHost();
        int ran = 0;
        host.StartRoutine(Invoker.WaitAndInvoke(() => ran++, delay));
        Assert.Equal(0, ran);
        int frames = 0;
        while (ran == 0 && frames < 100) { Runtime.Require().Tick(0.1f); frames++; }
        Assert.Equal(1, ran);
        Assert.Equal(delay == 0f ? 1 : 3, frames);
    }

    [Fact]
    public void WaitAndInvoke_dies_with_its_object()
    {
        var host = NewHost();
        int ran = 0;
        host.StartRoutine(Invoker.WaitAndInvoke(() => ran++, 0.3f));
        EngineObject.Destroy(host.GameObject); // gone at the end of the first frame, before the wait ends
        for (int i = 0; i < 5; i++) Runtime.Require().Tick(0.1f);
        Assert.Equal(0, ran);
    }

    // condition true after how many frames (-1 never), maxTime, whether a failure action exists,
    // expected outcome and the frame it comes in (0 = inside the starting call).
    [Theory]
    [InlineData(0, 1f, true, "success", 0)]      // already true: same frame, no wait
    [InlineData(0, 0f, true, "failure", 0)]      // no time at all: failure whatever the condition
    [InlineData(-1, -1f, true, "failure", 0)]
    [InlineData(2, 1f, true, "success", 2)]
    [InlineData(-1, 0.25f, true, "failure", 3)]  // 0.1 s frames: 0.3 ≥ 0.25 on the third
    [InlineData(-1, 0.25f, false, "success", 3)] // a time-out without a failure action succeeds
    [InlineData(3, 0.25f, true, "failure", 3)]   // time-out and condition in the same step: time-out wins
    public void WaitForTrue_outcomes(int trueAfterFrames, float maxTime, bool withFailure, string expected, int expectedFrame)
    {
        var host = NewHost();
        int frame = 0;
        string? outcome = null;
        int outcomeFrame = -1;
        host.StartRoutine(Invoker.WaitForTrue(
            () => trueAfterFrames >= 0 && frame >= trueAfterFrames,
            maxTime,
            () => { outcome = "success"; outcomeFrame = frame; },
            withFailure ? () => { outcome = "failure"; outcomeFrame = frame; }
        : null));
        while (outcome == null && frame < 50)
        {
            frame++;
            Runtime.Require().Tick(0.1f);
        }
        Assert.Equal(expected, outcome);
        Assert.Equal(expectedFrame, outcomeFrame);
    }
}
