using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class GroundTests
{
    [Fact]
    public void Boxes_come_to_rest_on_the_cut_ground_and_sleep()
    {
        var s = new PhysicsScene();
        s.AddGround();
        var a = s.AddBox("A", new Vec3(0, 2, 0));
        var b = s.AddBox("B", new Vec3(3.3f, 1, -4.1f));
        s.Run(3f);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(a.IsSleeping());
        Assert.Equal(0, Logging.Log.ExceptionCount);
    }

    // Each also with the kept mesh rewritten in place, as the game cuts (it names where its cover changed).
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.96f, false)] // still awake, about to doze off when the floor goes
    [InlineData(2f, false)]    // asleep
    [InlineData(0.96f, true)]
    [InlineData(2f, true)]
    public void Resting_boxes_fall_into_an_opening_moved_under_them_and_others_stay(float restSeconds, bool kept)
    {
        var s = new PhysicsScene { KeptMesh = kept };
        s.AddGround();
        var over = s.AddBox("Over", new Vec3(5, 0.5f, 5));
        var beside = s.AddBox("Beside", new Vec3(-5, 0.5f, 5));
        s.Run(restSeconds);

        s.CutAt(new Vec2(5, 5), half: 1.2f);
        s.Run(1f);
        Assert.True(over.Transform.Position.Y < -1f, $"box over the opening is at {over.Transform.Position}");
        Assert.InRange(beside.Transform.Position.Y, 0.45f, 0.55f);
    }

    // A thin disc caught on the edge of an opening, its centre just below the surface, when the
    // opening moves on and the ground is rebuilt through it.
    [Theory]
    [InlineData(-0.05f, 0f, false)]
    [InlineData(-0.03f, 30f, false)]
    [InlineData(-0.13f, 30f, false)]
    [InlineData(-0.05f, 0f, true)]
    [InlineData(-0.13f, 30f, true)]
    public void A_body_the_ground_is_rebuilt_through_is_put_back_on_top(float y, float tilt, bool kept)
    {
        var s = new PhysicsScene { KeptMesh = kept };
        s.AddGround();
        s.CutAt(new Vec2(5, 5), half: 1f);
        var disc = AddDisc(s, new Vec3(5, y, 5), tilt);
        s.Run(0.02f);
        s.CutAt(new Vec2(-5, -5), half: 1f);
        s.Run(1.5f);
        Assert.InRange(disc.Transform.Position.Y, 0.05f, 0.3f);
    }

    [Theory]
    [InlineData(-0.3f, true, false)]  // wholly under the surface: nothing to stand on
    [InlineData(-0.05f, false, false)] // still over the opening: it falls through
    [InlineData(-0.3f, true, true)]
    [InlineData(-0.05f, false, true)]
    public void Bodies_wholly_under_the_ground_or_over_the_opening_still_fall(float y, bool moveOpening, bool kept)
    {
        var s = new PhysicsScene { KeptMesh = kept };
        s.AddGround();
        s.CutAt(new Vec2(5, 5), half: 1f);
        var disc = AddDisc(s, new Vec3(5, y, 5), 0f);
        s.Run(0.02f);
        s.CutAt(moveOpening ? new Vec2(-5, -5) : new Vec2(5.1f, 5), half: 1f);
        s.Run(1f);
        Assert.True(disc.Transform.Position.Y < -1f, $"disc is at {disc.Transform.Position}");
    }

    // A tall piece poking up through the ground from below (it dropped in beside the opening's edge,
    // or the opening moved on above it) must not be held against the underside: it falls on. One
    // standing sunk a little into the surface stays on top.
    [Theory]
    [InlineData(-0.3f, true)]
    [InlineData(-0.1f, true)]
    [InlineData(0.55f, false)]
    public void A_piece_whose_middle_is_under_the_ground_falls_through_and_one_on_top_stays(float y, bool falls)
    {
        var s = new PhysicsScene();
        s.AddGround();
        s.CutAt(new Vec2(5, 5), half: 1f);
        var piece = s.AddBox("Post", new Vec3(-3, y, 2), new Vec3(0.4f, 1.2f, 0.4f));
        var under = s.AddBox("Under", new Vec3(-3, y - 1.2f, 2), new Vec3(0.4f, 1.2f, 0.4f));
        s.Run(2f);
        if (falls) Assert.True(piece.Transform.Position.Y < -2f, $"post is at {piece.Transform.Position}");
        else Assert.InRange(piece.Transform.Position.Y, 0.55f, 0.65f);
        Assert.True(under.Transform.Position.Y < -2f);
    }

    static Body AddDisc(PhysicsScene s, Vec3 position, float tilt)
    {
        var go = new GameObject("Disc");
        go.Transform.Position = position;
        go.Transform.Rotation = Mathf.Euler(tilt, 0, 0);
        var c = go.AddComponent<CylinderCollider>();
        c.radius = 0.225f;
        c.height = 0.14f;
        return go.AddComponent<Body>();
    }

    [Fact]
    public void A_box_told_to_ignore_the_ground_sinks_through_it_while_its_neighbour_stays()
    {
        var s = new PhysicsScene();
        var ground = s.AddGround();
        var ghost = s.AddBox("Ghost", new Vec3(2, 0.5f, 2));
        var solid = s.AddBox("Solid", new Vec3(-2, 0.5f, 2));
        s.Run(2f);
        Assert.True(ghost.IsSleeping());
        Engine.Physics.Physics.IgnoreCollision(ghost.GetComponent<Engine.Physics.Collider>()!, ground);
        s.Run(1f);
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
    }
}
