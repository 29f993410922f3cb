using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Tests.Core;

/// <summary>The level's ground is laid out while the level loads, so its first frame does not stall on it.</summary>
public class LevelHoleLoadTests
{
    [Fact]
    public void The_ground_is_cut_at_load_and_the_first_frame_keeps_most_of_its_tiles()
    {
        using var world = TestWorld.Game(options: s => new GameOptions { Services = s, Scene = "Screws", GlobalServices = false });
        var hole = EngineObject.FindObjectOfType<LevelHole>()!;
        var collider = hole.groundMesh!;

        // Loaded, not a frame run yet: the opening is in the ground and the collider already stands on that mesh.
        Assert.Equal(2, hole.groundCollider!.pathCount);
        Assert.NotNull(hole.mesh);
        Assert.Same(hole.mesh, collider.sharedMesh);
        Assert.True(collider.ShapeCount > 0, "the ground's collider waits for the first frame");
        var built = collider.LastChange;

        world.Runtime.Tick(1f / 60f);

        // The first frame only touches the tiles the opening's final size changed, if any.
        var (added, kept, removed) = collider.LastChange;
        Assert.True(collider.LastChange == built || kept > added, $"the first frame laid the ground out again: {added} runs added, {kept} kept, {removed} removed");
    }
}
