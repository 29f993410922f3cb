using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

public class WindowSmokeTests
{
    static string OutPath(string name) => Path.Combine(Path.GetTempPath(), "sinkhole-window-tests", name);

    [DisplayFact]
    public void The_window_draws_the_world_and_saves_the_last_frame()
    {
        var world = DemoScene.Build();
        var faults = new List<string>();
        Engine.Logging.Log.MessageLogged += e => { if (e.Kind is Engine.Logging.LogKind.Exception or Engine.Logging.LogKind.Error) faults.Add(e.Message); };
        var path = OutPath("world.png");
        if (File.Exists(path)) File.Delete(path);
        var result = WindowHost.Run(world, new WindowOptions { FrameLimit = 60, Screenshot = path, Audio = false, TargetFps = 0 });
        Assert.Equal(60, result.Frames);
        Assert.Equal(path, result.Screenshot);
        Assert.True(new FileInfo(path).Length > 10_000);
        Assert.Empty(faults);
    }
}
