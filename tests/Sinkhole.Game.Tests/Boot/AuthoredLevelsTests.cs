using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Shapes;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.Boot;

/// <summary>Levels of the repository's content, played by the autopilot as a player would.</summary>
public class AuthoredLevelsTests
{
    [Theory]
    [InlineData("Screws")]                  // flat nuts and washers, long bolts
    [InlineData("Domino 1")]                // standing dominoes that topple into each other
    [InlineData("Small Island Of Spheres")] // round props on a cut-down play area
    public void The_autopilot_clears_the_level_with_nothing_pushed_off_the_ground(string level)
    {
        using var world = TestWorld.Game(options: s => new GameOptions { Services = s, Scene = level, Autoplay = true, GlobalServices = false });
        var rt = world.Runtime;
        var dropped = new List<(string name, Vec3 at)>();
        Log.MessageLogged += e =>
        {
            if (e.Message.StartsWith("No in range - ", StringComparison.Ordinal) && e.Context is GameObject go)
                dropped.Add((go.Name, go.Transform.Position));
        };
        Assert.Empty(world.RunningGame!.Library.Errors);
        Assert.Equal(level, rt.ActiveScene.Name);
        int listed = GameManager.instance!.foodLists.Count;
        var ground = EngineObject.FindObjectOfType<LevelHole>()!.groundCollider!.GetPath(0);
        float groundHalf = 0f;
        foreach (var p in ground) groundHalf = MathF.Max(groundHalf, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));

        // Through the screens: play, out of energy and a restart or more, upgrades bought, and the win.
        for (int frame = 0; frame < 60 * 600 && RunSummary.LevelsCompleted == 0; frame++) rt.Tick(1f / 60f);

        Assert.InRange(listed, 15, 60);
        Assert.Equal(1, RunSummary.LevelsCompleted);
        Assert.Equal(0, Log.ExceptionCount);
        // A prop the level let go of must have gone down through the ground, never over its edge.
        foreach (var (name, at) in dropped)
            Assert.True(MathF.Abs(at.X) < groundHalf && MathF.Abs(at.Z) < groundHalf && at.Y < 0f, $"{name} left the level at {at}");
    }
}
