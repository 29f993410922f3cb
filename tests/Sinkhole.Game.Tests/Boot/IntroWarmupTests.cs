using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Boot;

namespace Sinkhole.Game.Tests.Boot;

public class IntroWarmupTests
{
    // Every part swallows its own failure in a real launch, so a broken one would only show as a hitch.
    [Fact]
    public void Every_part_of_the_warm_up_runs_through_and_logs_nothing()
    {
        int thread = Environment.CurrentManagedThreadId;
        var logged = new List<string>();
        void Heard(LogEntry e)
        {
            if (Environment.CurrentManagedThreadId == thread) lock (logged) logged.Add(e.Message);
        }
        Log.MessageLogged += Heard;
        try
        {
            Assert.Empty(IntroWarmup.Run());
            Assert.Null(PhysicsWarmup.Run());
        }
        finally { Log.MessageLogged -= Heard; }
        Assert.Empty(logged);
    }
}
