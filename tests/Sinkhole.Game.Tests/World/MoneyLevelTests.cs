/*
 * Loads the Money 1 level from the game's content and, without starting play, lets it run two
 * seconds to see that its props carry weights, come to rest near the ground and are all still
 * there.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

public class MoneyLevelTests
{
    [Fact]
    public void Money_1_loads_its_weighed_props_that_settle_on_the_ground()
    {
        var w = new ContentWorld();
        Assert.True(w.rt.LoadSceneNow("Money 1"), string.Join("\n", w.Lines(LogKind.Error)));
        var gm = GameManager.instance!;
        Assert.InRange(gm.maxFeed, 15, 60);
        Assert.All(gm.foodLists, f => Assert.NotNull(f.foodWeight));
        Assert.NotNull(gm.hole);
        Assert.Same(gm.hole, LevelManager.instance!.hole);

        w.Seconds(2f);
        // The upper limit of 0.4 fails a prop left hanging or thrown up, the lower one a prop that
        // sank through the ground.
        Assert.All(gm.foodLists, f => Assert.InRange(f.Transform.Position.Y, 0f, 0.4f));
        Assert.Equal(gm.maxFeed, gm.foodLists.Count); // nothing fell before play
        Assert.DoesNotContain(w.log, e => e.Message.StartsWith("Can't find") || e.Kind is LogKind.Error or LogKind.Exception);
    }
}
