using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

/// <summary>
/// Creatures of the yard flee and graze inside their area: far from the hole their bodies touch no
/// collider, so the walls and the shut gate alone would let them walk out of the level.
/// </summary>
public class HeldFlightTests
{
    static ContentWorld Yard()
    {
        Rng.Seed(7);
        var w = new ContentWorld();
        Assert.True(w.rt.LoadSceneNow("Feature Yard"), string.Join("\n", w.Lines(LogKind.Error)));
        GameManager.instance!.isPlaymode = true;
        return w;
    }

    static T Named<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfTypeAll<T>().Single(c => c.GameObject.Scene != null && c.GameObject.Name == name);

    [Theory]
    [InlineData("Runner 5", 0f, -2.6f)] // straight at the shut gate
    [InlineData("Runner 6", -2.4f, 0f)] // at the east wall, beside the gate
    [InlineData("Runner 2", -1.9f, 1.8f)] // into the south-east corner
    public void A_runner_fleeing_at_a_wall_or_the_shut_gate_stays_in_its_area_and_is_still_swallowed(string name, float dx, float dz)
    {
        var w = Yard();
        var runner = Named<Runner>(name);
        var food = runner.GetComponent<Food>()!;
        var gm = GameManager.instance!;
        var area = LevelManager.instance!.currentBorder!;
        var hole = gm.hole!.Transform;
        // The hole keeps close behind, so the flight goes on well past the time it takes to reach the edge.
        for (int i = 0; i < 60 * 5; i++)
        {
            var p = runner.Transform.Position;
            if (i % 20 == 0) hole.Position = new Vec3(p.X + dx, hole.Position.Y, p.Z + dz);
            w.Frames(1);
            p = runner.Transform.Position;
            Assert.True(area.InRange(p), $"{name} left the open area at {p} (frame {i})");
            Assert.Contains(food, gm.foodLists);
        }
        // It ran all the way and now stands pressed against the edge, a body's width clear of the wall.
        var at = runner.Transform.Position;
        float edge = MathF.Min(MathF.Min(at.X - area.width.X, area.width.Y - at.X), MathF.Min(at.Z - area.height.X, area.height.Y - at.Z));
        Assert.True(runner.isScared && edge <= Steering.WallGap + 0.05f, $"{name} at {at}, {edge} from the edge");

        var trigger = EngineObject.FindObjectOfType<HoleTrigger>()!;
        for (int i = 0; i < 60 * 6 && !trigger.foodStack.Contains(food); i++)
        {
            var p = runner.Transform.Position;
            hole.Position = new Vec3(p.X, hole.Position.Y, p.Z);
            w.Frames(1);
        }
        Assert.Contains(food, trigger.foodStack);
        Assert.Empty(w.Lines(LogKind.Exception));
    }

    [Fact]
    public void A_sheep_grazing_by_the_shut_gate_picks_its_spots_on_the_near_side()
    {
        var w = Yard();
        var sheep = Named<Sheep>("Sheep 5"); // its grazing range reaches over the gate
        var area = LevelManager.instance!.currentBorder!;
        float nearest = float.MaxValue;
        for (int i = 0; i < 60 * 40; i++)
        {
            w.Frames(1);
            var d = sheep.moveDestination;
            nearest = MathF.Min(nearest, area.height.Y - d.Z);
            Assert.True(area.InRange(d), $"destination {d} (frame {i})");
            Assert.True(area.InRange(sheep.Transform.Position), $"sheep at {sheep.Transform.Position} (frame {i})");
        }
        Assert.True(nearest < 1f, $"the sheep never grazed toward the gate ({nearest})"); // the case was met
    }
}
