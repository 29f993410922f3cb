/*
 * Checks the queue that hands work from other threads to the frame: Post only stores an action,
 * and the next Tick runs the stored ones on its own thread before BeforeFrame is raised. A failing
 * action is logged without stopping the rest, and one posted during the drain is left for the
 * following frame.
 */
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Core;

public class DispatchTests
{
    static Runtime NewWorld()
    {
        return TestWorld.Bare();
    }

    [Fact]
    public void Posted_actions_run_on_the_main_thread_before_input_in_order()
    {
        var rt = NewWorld();
        var calls = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        rt.BeforeFrame += () => calls.Add("input");

        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
                rt.Post(() => { Assert.Equal(mainThread, Environment.CurrentManagedThreadId); calls.Add("w" + w); });
        })).ToArray();
        foreach (var t in workers) t.Start();
        // Joining all workers first guarantees that "last" is queued behind their 200 actions. The
        // order among the workers is not fixed, so those are only counted.
        foreach (var t in workers) t.Join();
        rt.Post(() => calls.Add("last"));
        Assert.Empty(calls); // nothing runs before the frame

        rt.Tick(0.02f);
        Assert.Equal(200, calls.Count(c => c.StartsWith('w')));
        Assert.Equal(new[] { "last", "input" }, calls.Skip(200));
        // A failed thread check inside a posted action would be caught and logged by the drain, so
        // this count is what brings it to light.
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        var rt = NewWorld();
        var ran = new List<int>();
        rt.Post(() => ran.Add(1));
        rt.Post(() => throw new InvalidOperationException("answer broke"));
        rt.Post(() => ran.Add(3));
        rt.Tick(0.02f);
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Equal(1, Log.ExceptionCount);
    }

    [Fact]
    public void An_action_posted_while_draining_waits_for_the_next_frame()
    {
        var rt = NewWorld();
        int frames = 0;
        // The action posts itself again, so a drain that ran until the queue was empty would never
        // return from Tick.
        void Again() { frames++; rt.Post(Again); }
        rt.Post(Again);
        rt.Tick(0.02f);
        Assert.Equal(1, frames);
        rt.Tick(0.02f);
        Assert.Equal(2, frames);
    }
}
