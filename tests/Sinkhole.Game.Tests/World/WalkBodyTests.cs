/*
 * Puts creatures from the real templates on a small field and watches their bodies change between
 * kinematic and dynamic. Load() builds the level with the hole in a far corner and starts play;
 * BodyOf() finds a creature's body through the game manager's food list. One test brings the hole
 * to each creature in turn, the other pushes a sheep that the hole never comes near.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

/// <summary>Walking creatures on the real templates and physics: kinematic far from the hole, dynamic where it matters.</summary>
public class WalkBodyTests
{
    /// <summary>
    /// The hole starts at (-8, -8), so the nearest creature placed by these tests, the sheep at
    /// (-4, 4), begins about 12.6 units away.
    /// </summary>
    static ContentWorld Load(string props)
    {
        var w = new ContentWorld(ContentWorld.Level("Walk Field", props, holeAt: "[-8, 0, -8]"));
        Assert.True(w.rt.LoadSceneNow("Walk Field"), string.Join("\n", w.Lines(LogKind.Error)));
        GameManager.instance!.isPlaymode = true;
        return w;
    }

    static Body BodyOf(string name) => GameManager.instance!.foodLists.Single(f => f.Name == name).GetComponent<Body>()!;

    [Fact]
    public void Creatures_walk_kinematic_far_from_the_hole_and_still_fall_in_when_it_comes()
    {
        var w = Load("""
            {"template": "WanderPig", "name": "Pig", "position": [4, 0.05, 4]},
            {"template": "GrazingSheep", "name": "Sheep", "position": [-4, 0.05, 4]},
            {"template": "WanderCar", "name": "Car", "position": [4, 0.05, -2]}
            """);
        var names = new[] { "Pig", "Sheep", "Car" };
        w.Seconds(1.5f);
        foreach (var n in names) Assert.True(BodyOf(n).isKinematic, n);

        var hole = GameManager.instance!.hole!;
        foreach (var n in names)
        {
            // Held in a local so that its destruction can be checked later without another search
            // of the food list.
            var body = BodyOf(n);
            // The creature has walked since it was placed, so the hole goes to where its body is
            // now.
            hole.Transform.Position = new Vec3(body.position.X, 0f, body.position.Z);
            // A short step first, to catch the body already dynamic but not yet swallowed; the
            // longer wait after it leaves time for the fall.
            w.Seconds(0.1f);
            Assert.False(body.isKinematic, n);
            w.Seconds(2.5f);
            Assert.True(body.IsDestroyed, $"{n} was not swallowed");
        }
        Assert.Empty(w.Lines(LogKind.Exception));
    }

    [Fact]
    public void A_push_on_a_walking_creature_is_not_lost_and_it_walks_kinematic_again_once_at_rest()
    {
        var w = Load("""{"template": "GrazingSheep", "name": "Sheep", "position": [4, 0.05, 4]}""");
        w.Seconds(1f);
        var body = BodyOf("Sheep");
        Assert.True(body.isKinematic);
        var before = body.position;
        body.AddForce(new Vec3(4f, 2f, 0f), ForceMode.VelocityChange);
        Assert.False(body.isKinematic);
        // At 4 units a second the sheep could cover 1.2 in this time, so asking for 0.5 leaves
        // room for friction and its own walking.
        w.Seconds(0.3f);
        Assert.True(body.position.X - before.X > 0.5f, $"{before} -> {body.position}");
        w.Seconds(3f);
        Assert.True(body.isKinematic);
        Assert.InRange(body.position.Y, -0.1f, 0.3f); // it landed before it was held again
    }
}
