/*
 * Loads the largest yard, with ten thousand props, and checks it first at rest and then in play.
 * The first part counts props and collider types, requires a clear space round the hole, and lets
 * a few frames pass to see that almost nothing is awake or sinking. The second part turns play
 * mode on and moves the hole through the props, expecting it to swallow more than ten and to grow.
 * The order matters: the rest checks need a yard the hole has not yet disturbed.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

public class MegaYardTests
{
    [Fact]
    public void Ten_thousand_props_of_mixed_shapes_rest_asleep_and_the_hole_grows_by_eating()
    {
        var w = new ContentWorld();
        Assert.True(w.rt.LoadSceneNow("Mega Yard"), string.Join("\n", w.Lines(LogKind.Error)));
        var gm = GameManager.instance!;
        Assert.Equal(10_000, gm.foodLists.Count);
        Assert.Equal(10_000, gm.maxFeed);
        var shapes = gm.foodLists.Select(f => f.GameObject.GetComponent<Collider>()!.GetType()).Distinct().Count();
        Assert.True(shapes >= 3, $"{shapes} kinds of collider");

        var hole = EngineObject.FindObjectOfType<Hole>()!;
        // With no Scale upgrade on this hole, the growth measured at the end cannot come from one.
        Assert.False(hole.levels!.HasUpgrade(HoleUpgradeType.Scale));
        // Nothing starts over the opening: every piece lies clear of the hole's start.
        var start = hole.Transform.Position;
        // Heights are zeroed on both sides, so only the distance along the ground counts.
        Assert.All(gm.foodLists, f => Assert.True(Vec3.Distance(f.Transform.Position with { Y = 0 }, start with { Y = 0 }) > 1.2f));

        w.Frames(6);
        int awake = gm.foodLists.Count(f => !f.GetComponent<Body>()!.IsSleeping());
        Assert.True(awake < 20, $"{awake} props awake in a yard at rest");
        Assert.All(gm.foodLists.Take(50), f => Assert.True(f.Transform.Position.Y > 0.03f, $"{f.Name} sank to {f.Transform.Position.Y}"));

        // Play a few seconds, the hole steered through the props: it swallows and grows.
        gm.isPlaymode = true;
        float size = hole.size!.CurrentSize();
        for (int i = 0; i < 90; i++)
        {
            // Moves about 0.033 units a frame along Z, ending near 2.97 from the start, so props
            // meet the opening gradually instead of being jumped over.
            hole.Transform.Position = start + new Vec3(0f, 0f, 3f * i / 90f);
            w.Frames(1);
        }
        Assert.True(gm.foodLists.Count < 10_000 - 10, $"{10_000 - gm.foodLists.Count} swallowed");
        Assert.True(hole.size.CurrentSize() > size);
        Assert.Empty(w.Lines(LogKind.Exception));
        Assert.Empty(w.Lines(LogKind.Error));
    }
}
