using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Services;
using Sinkhole.Engine.Settings;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests;

/// <summary>A world with the game's real content loaded (templates, assets, levels) and real physics.</summary>
sealed class ContentWorld
{
    public readonly Runtime rt;
    public readonly ContentLibrary library;
    public readonly MemorySettingsStore store = new();
    public readonly List<LogEntry> log = new();

    public ContentWorld(params (string file, string json)[] extraDocuments)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        RunSummary.Reset();
        Platform.Settings = store;
        Platform.UseFakeServices();
        Log.MessageLogged += log.Add;
        rt = new Runtime();
        rt.Physics = new PhysicsWorld();
        ContentTypes.Register(typeof(GameManager).Assembly);
        library = new ContentLibrary();
        library.SceneChecks.Add(LevelCheck.Check);
        var root = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        Assert.True(library.LoadDirectory(rt, root), string.Join("\n", library.Errors));
        if (extraDocuments.Length > 0) Assert.True(library.LoadDocuments(rt, extraDocuments), string.Join("\n", library.Errors));
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Tick(1f / 60f);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    public IEnumerable<string> Lines(LogKind kind) => log.Where(e => e.Kind == kind).Select(e => e.Message);

    /// <summary>A small level: the shared templates and a few props placed by the caller.</summary>
    public static (string, string) Level(string name, string props, string holeAt = "[0, 0, -6]") => ($"{name}.json", $$$"""
        {
          "scene": "{{{name}}}",
          "objects": [
            {"template": "Managers", "components": [
              {"type": "LevelManager", "borders": [{"width": [-11, 11], "height": [-11, 11]}]},
              {"type": "GameManager", "hole": {"ref": "Hole"}}
            ]},
            {"template": "Ground"},
            {"template": "Hole", "position": {{{holeAt}}}},
            {"template": "CameraRig", "position": {{{holeAt}}}, "components": [{"type": "CameraManager", "followTransform": {"ref": "Hole"}}]},
            {"template": "JoystickCanvas"},
            {"name": "Props", "children": [{{{props}}}]}
          ]
        }
        """);
}
