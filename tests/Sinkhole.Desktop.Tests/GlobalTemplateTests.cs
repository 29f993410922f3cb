using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services;
using Sinkhole.Engine.Settings;
using Sinkhole.Game.Core;
using Sinkhole.Game.UI;

namespace Sinkhole.Desktop.Tests;

public class GlobalTemplateTests
{
    [Fact]
    public void Shipped_global_template_carries_the_managers_and_a_wired_console()
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        Platform.Settings = new MemorySettingsStore();
        Platform.UseFakeServices();
        var world = new Runtime();
        ContentTypes.Register(typeof(GlobalManager).Assembly);
        var library = new ContentLibrary();
        library.LoadDirectory(world, ContentLibrary.FindContentRoot()!);
        Assert.Empty(library.Errors);

        world.RegisterScene("Level", _ => { });
        GlobalSceneInitializer.Attach(world);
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
        Assert.Contains("hello console", console.debugText!.text);
    }
}
