/*
 * Boots the game in a test world with the shipped global template and checks what the template
 * brings along. The test opens a bare scene of its own, runs one frame, then reaches the managers
 * through their static instances. It checks the console's wiring first and the default level order
 * last.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI;

namespace Sinkhole.Desktop.Tests;

public class GlobalTemplateTests
{
    [Fact]
    public void Shipped_global_template_carries_the_managers_and_a_wired_console()
    {
        using var test = TestWorld.Game(options: s => new GameOptions { Services = s, OpenScene = false });
        var world = test.Runtime;
        Assert.Empty(test.RunningGame!.Library.Errors);

        // The scene adds nothing itself, so the managers found below do not come from level
        // content.
        world.RegisterScene("Level", _ => { });
        world.LoadSceneNow("Level");
        world.Tick(1f / 60f);

        var global = GlobalManager.instance!;
        Assert.Equal("Global", global.GameObject.Name);
        var console = DebugManager.instance!;
        Assert.True(console.Transform.IsChildOf(global.Transform));
        Assert.NotNull(console.canvasGroup);
        Assert.NotNull(console.debugText);
        Assert.NotNull(console.openButton);
        Assert.False(console.IsVisible);
        Log.Info("hello console");
        // No frame runs in between: the message must reach the text at once, even while the
        // console is hidden.
        Assert.Contains("hello console", console.debugText!.text);

        // The default order holds exactly the levels the built-in level settings name, in their order.
        var order = global.GetComponent<ScenesLevelOrder>()!;
        var expected = new List<string>();
        foreach (var s in RemoteConfigManager.instance!.SceneSettings.LevelSettings) expected.Add(s.level_name);
        // Two empty lists would compare equal; the count rules that out.
        Assert.Equal(30, expected.Count);
        Assert.Equal(expected, order.defaultLevelAssetOrder.Select(a => a!.sceneName));
        Assert.Same(order, ScenesManager.instance!.levelOrders);
    }
}
