/*
 * Follows single walkers of the Feature Yard as they switch between roaming, where the body is
 * kinematic and not solid, and ordinary physics. Yard() loads the scene and turns play mode on,
 * and each test then waits two seconds before it looks a walker up by name. From there the tests
 * bring the hole under it, take the hole away in mid-fall, or push it. They read the state from
 * RoamingBody and Body, and the swallowing from the stack of HoleTrigger.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

/// <summary>Walkers of the yard roam without physics while the hole is far, and fall through it when it comes.</summary>
public class RoamingBodyTests
{
    /// <summary>
    /// Play mode is set after the load because GameManager.instance has to be the one of this
    /// scene.
    /// </summary>
    static ContentWorld Yard()
    {
        var w = new ContentWorld();
        Assert.True(w.rt.LoadSceneNow("Feature Yard"), string.Join("\n", w.Lines(LogKind.Error)));
        GameManager.instance!.isPlaymode = true;
        return w;
    }

    /// <summary>
    /// Objects that belong to no scene are filtered out, so a namesake there cannot make Single
    /// throw; a missing or doubled name in the scene does.
    /// </summary>
    static GameObject Named(string name) => EngineObject.FindObjectsOfTypeAll<RoamingBody>().Single(r => r.GameObject.Scene != null && r.GameObject.Name == name).GameObject;

    [Theory]
    [InlineData("Sheep 6")]
    [InlineData("Pig 6")]
    [InlineData("Car 3")]
    [InlineData("Runner 2")]
    public void A_far_walker_roams_on_the_ground_touching_nothing_and_the_hole_brought_under_it_swallows_it(string name)
    {
        var w = Yard();
        w.Seconds(2f);
        var go = Named(name);
        var roaming = go.GetComponent<RoamingBody>()!;
        var body = go.GetComponent<Body>()!;
        Assert.True(roaming.isRoaming, $"{name} at {go.Transform.Position}");
        Assert.True(body.isKinematic);
        Assert.False(body.solid);
        Assert.InRange(go.Transform.Position.Y, -0.02f, 0.02f); // on the ground, not where it was placed

        var hole = GameManager.instance!.hole!;
        var food = go.GetComponent<Food>()!;
        var p = go.Transform.Position;
        // Only X and Z are taken from the walker; the hole keeps its own height.
        hole.Transform.Position = new Vec3(p.X, hole.Transform.Position.Y, p.Z);
        w.Frames(2);
        Assert.False(roaming.isRoaming);
        Assert.False(body.isKinematic);
        Assert.True(body.solid);
        var trigger = EngineObject.FindObjectOfType<HoleTrigger>()!;
        // Stops at the first frame that shows the food in the stack, with 240 frames as the limit,
        // so a walker that never falls fails the next assertion instead of hanging the test.
        for (int i = 0; i < 240 && !trigger.foodStack.Contains(food); i++) w.Frames(1);
        Assert.Contains(food, trigger.foodStack);
        Assert.Empty(w.Lines(LogKind.Exception));
    }

    // The hole leaves a walker that has already dropped below the ground's surface: it stays a
    // falling body (it must never be made kinematic down there, where it would hang for good).
    [Fact]
    public void A_sheep_sunk_into_the_pit_never_roams_again_when_the_hole_moves_off()
    {
        const string name = "Sheep 6";
        var w = Yard();
        w.Seconds(2f);
        var go = Named(name);
        var roaming = go.GetComponent<RoamingBody>()!;
        var hole = GameManager.instance!.hole!;
        var start = hole.Transform.Position;
        var p = go.Transform.Position;
        hole.Transform.Position = new Vec3(p.X, start.Y, p.Z);
        // Waits until the sheep is 0.3 below the surface, so the hole leaves while it is falling
        // and not while it still stands at the rim. The assertion after the loop tells this from
        // running out of frames.
        for (int i = 0; i < 200 && go.Transform.Position.Y > -0.3f; i++) w.Frames(1);
        Assert.True(go.Transform.Position.Y <= -0.3f, $"{name} at {go.Transform.Position}");

        hole.Transform.Position = start;
        for (int i = 0; i < 180 && !go.IsDestroyed; i++)
        {
            // Checked after each frame, since a single frame of roaming below the ground would go
            // unseen in a check at the end.
            w.Frames(1);
            Assert.False(roaming.isRoaming, $"{name} roams at {go.Transform.Position}");
        }
        Assert.True(roaming.hasSunk);
        // Either outcome proves the fall went on: the sheep was destroyed on the way, or it is
        // still there but deeper than 2 units.
        Assert.True(go.IsDestroyed || go.Transform.Position.Y < -2f, $"{name} at {go.Transform.Position}");
    }

    [Fact]
    public void A_push_makes_a_roaming_walker_solid_for_a_while_then_it_roams_again()
    {
        var w = Yard();
        w.Seconds(2f);
        var go = Named("Sheep 7"); // the far side of the yard from the hole
        var roaming = go.GetComponent<RoamingBody>()!;
        var body = go.GetComponent<Body>()!;
        // Loosen comes before the force, and the body must be dynamic at once: isKinematic is read
        // with no frame run in between.
        RoamingBody.Loosen(go.GetComponent<Food>()!);
        body.AddForce(new Vec3(3f, 0f, 0f), ForceMode.VelocityChange);
        Assert.False(body.isKinematic);
        w.Frames(3);
        Assert.True(body.velocity.X > 1f, $"{body.velocity}");
        // The wait is taken from the walker's own pushTime plus a second, so it follows a change
        // of that setting.
        w.Seconds(roaming.pushTime + 1f);
        var holeAt = EngineObject.FindObjectOfType<HoleTrigger>()!.GameObject.Transform.Position;
        Assert.True(roaming.isRoaming, $"sheep {go.Transform.Position} hole {holeAt}");
    }
}
