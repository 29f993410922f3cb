/*
 * Checks that a log listener which throws while an exception is being reported breaks neither the
 * frame nor the delivery to listeners after it.
 */
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Core;

public class LogListenerTests
{
    class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_listener_that_throws_on_an_exception_line_does_not_stop_the_frame_or_the_other_listeners()
    {
        using var world = new TestWorld();
        var rt = world.Runtime;
        var seen = new List<LogEntry>();
        // Subscribed first on purpose: a plain event call would stop here and never reach
        // seen.Add.
        Log.MessageLogged += _ => throw new InvalidOperationException("listener broke");
        Log.MessageLogged += seen.Add;
        new GameObject("bad").AddComponent<Thrower>();

        // Console.Error is shared by the whole process, so it is put back even if a Tick throws.
        var error = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            rt.Tick(0.02f);
            rt.Tick(0.02f);
        }
        finally
        {
            Console.SetError(error);
        }
        Assert.Equal(2, seen.Count(e => e.Kind == LogKind.Exception));
    }
}
