using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.Core;

/// <summary>The whole road of a swallowed object, on the real templates and the real physics.</summary>
public class SwallowingTests
{
    static ContentWorld Load(string props)
    {
        var w = new ContentWorld(ContentWorld.Level("Test Field", props));
        Assert.True(w.rt.LoadSceneNow("Test Field"), string.Join("\n", w.Lines(LogKind.Error)));
        return w;
    }

    [Fact]
    public void Food_resting_on_the_ground_falls_into_an_opening_moved_under_it_and_is_counted_once()
    {
        var w = Load("""
            {"template": "Coin", "name": "Here", "position": [0, 0.1, 0]},
            {"template": "Coin", "name": "Elsewhere", "position": [6, 0.1, 6]}
            """);
        var gm = GameManager.instance!;
        var here = gm.foodLists.Single(f => f.Name == "Here");
        var elsewhere = gm.foodLists.Single(f => f.Name == "Elsewhere");
        w.Seconds(2f); // let everything settle and fall asleep on the ground
        Assert.InRange(here.Transform.Position.Y, 0f, 0.2f);
        gm.isPlaymode = true;

        gm.hole!.Transform.Position = new Vec3(0f, 0f, 0f);
        w.Seconds(2f);

        Assert.True(here.GameObject.IsDestroyed);
        Assert.Equal(1f, gm.hole.inventory!.currentCoin);
        Assert.Equal(1f, w.store.GetFloat("COIN_AMOUNT"));
        Assert.Equal(new[] { elsewhere }, gm.foodLists);
        Assert.InRange(elsewhere.Transform.Position.Y, 0f, 0.2f); // nothing falls where there is no opening
        Assert.Empty(w.Lines(LogKind.Exception));
    }

    // The hole moves on while the object is still falling: it reaches the swallow volume's depth
    // behind the opening, and must still be inside the volume there.
    [Theory]
    [InlineData(1f, 0.3f, 1.5f)]
    [InlineData(2f, 0.6f, 2f)]
    [InlineData(3f, 0.9f, 3f)]
    public void Food_dropping_at_the_back_of_a_hole_that_moves_on_is_still_counted(float size, float behind, float speed)
    {
        var w = Load("""{"template": "Marble", "name": "Late", "position": [-4, 0.2, 0]}""");
        var gm = GameManager.instance!;
        var hole = gm.hole!;
        var late = gm.foodLists.Single(f => f.Name == "Late");
        w.Frames(1); // the size and its limit are set before the first frame
        hole.size!.AddToScale(size - hole.size.CurrentSize());
        w.Seconds(2f);
        Assert.Equal(size, hole.size.CurrentSize());
        gm.isPlaymode = true;

        hole.Transform.Position = new Vec3(-4f + behind, 0f, 0f);
        for (int i = 0; i < 120; i++)
        {
            w.Frames(1);
            hole.Transform.Position += new Vec3(speed / 60f, 0f, 0f);
        }

        Assert.True(late.GameObject.IsDestroyed, $"marble is at {late.Transform.Position}, the hole at {hole.Transform.Position}");
        Assert.Equal(1f, hole.inventory!.currentCoin);
    }

    // A piece that dropped in at the opening's edge, its middle now under the ground beside the
    // opening and its top still poking up through the surface, must fall on through the swallow
    // volume and count once; it must not hang from the ground's underside or be pushed back up.
    [Theory]
    [InlineData(0.8f, -0.3f, 0f)]
    [InlineData(0.95f, -0.45f, 0f)]
    [InlineData(0.85f, -0.25f, 90f)]
    public void A_piece_sunk_under_the_opening_edge_falls_out_of_the_swallow_volume_and_counts_once(float x, float y, float yaw)
    {
        var w = Load($$"""
            {"template": "Domino", "name": "Sunk", "position": [-6, 0.5, 6], "rotation": [0, {{yaw}}, 0]},
            {"template": "Coin", "name": "Elsewhere", "position": [6, 0.1, 6]}
            """);
        var gm = GameManager.instance!;
        gm.isPlaymode = true;
        var sunk = gm.foodLists.Single(f => f.Name == "Sunk");
        var trigger = EngineObject.FindObjectOfType<HoleTrigger>()!;
        w.Frames(2); // the opening is cut before the piece gets there
        sunk.Transform.Position = new Vec3(x, y, -6f);
        w.Seconds(3f);

        Assert.True(sunk.GameObject.IsDestroyed, $"the piece is at {sunk.Transform.Position}");
        Assert.Equal(new[] { sunk }, trigger.foodStack);
        Assert.Equal("Elsewhere", Assert.Single(gm.foodLists).Name);
        Assert.DoesNotContain(w.Lines(LogKind.Log), l => l.StartsWith("No in range", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ground_is_cut_only_when_the_opening_changes_and_one_generated_mesh_lives_for_the_level()
    {
        var w = Load("""{"template": "Coin", "position": [5, 0.1, 5]}""");
        var cut = EngineObject.FindObjectOfType<LevelHole>()!;
        var hole = GameManager.instance!.hole!;
        w.Frames(3);
        int live = Mesh.LiveCount;
        var first = cut.mesh;
        Assert.NotNull(first);
        int version = first!.Version;

        w.Frames(3); // the level manager writes the hole's place each step, but the opening stays: no cut
        Assert.Same(first, cut.mesh);
        Assert.Equal(version, first.Version);

        hole.size!.AddToScale(0.5f); // growing in place re-cuts the same mesh
        w.Frames(2);
        Assert.Same(first, cut.mesh);
        Assert.NotEqual(version, first.Version);

        GameManager.instance.isPlaymode = true;
        for (int i = 0; i < 30; i++)
        {
            hole.Transform.Position += new Vec3(0.05f, 0f, 0f);
            w.Frames(1);
        }
        Assert.Equal(live, Mesh.LiveCount);
        Assert.Same(cut.mesh, cut.groundMesh!.sharedMesh);
    }

    [Theory]
    [InlineData(1f, 0f, 0.75f)]
    [InlineData(2f, 0f, 1.5f)]   // twice the factor, twice as wide
    [InlineData(1f, 4f, 0.75f)]  // the hole's height plays no part
    public void The_opening_is_the_outline_at_the_hole_scaled_by_its_size_and_the_factor(float factor, float height, float radius)
    {
        var w = Load("""{"template": "Coin", "position": [5, 0.1, 5]}""");
        var cut = EngineObject.FindObjectOfType<LevelHole>()!;
        cut.holeSize = factor;
        var hole = GameManager.instance!.hole!.Transform;
        hole.Position = new Vec3(3f, height, 2f);
        w.Frames(2);

        var opening = cut.groundCollider!.GetPath(1);
        Assert.Equal(2, cut.groundCollider.pathCount);
        foreach (var p in opening)
            Assert.Equal(radius, Vector2.Distance(p, new Vec2(3f, 2f)), 3);
    }

    [Fact]
    public void A_small_level_played_through_the_joystick_ends_in_victory()
    {
        var w = Load("""
            {"template": "Coin", "position": [0, 0.1, -3]},
            {"template": "Note", "position": [0, 0.1, -1]},
            {"template": "CoinStack", "position": [0, 0.3, 1]}
            """);
        var gm = GameManager.instance!;
        w.Frames(30);
        gm.isPlaymode = true;
        // A finger held straight up the screen drives the hole forward over the three props.
        var press = new Vec2(270f, 300f);
        Sinkhole.Engine.UI.UIInput.PointerDown(press);
        Sinkhole.Engine.UI.UIInput.PointerMove(press + new Vec2(0f, 120f));
        for (int i = 0; i < 60 * 20 && RunSummary.Outcome == null; i++) w.Frames(1);

        Assert.Equal(RunSummary.Victory, RunSummary.Outcome);
        Assert.Equal(16f, w.store.GetFloat("COIN_AMOUNT"));
        Assert.Empty(w.Lines(LogKind.Exception));
        Assert.Contains("OnGameFinished()", w.Lines(LogKind.Log));
    }
}
