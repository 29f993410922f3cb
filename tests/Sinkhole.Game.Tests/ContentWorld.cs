/*
 * Starts the game with its content loaded but no scene opened, so a test can choose a level
 * itself. Extra documents, such as those made by `Level`, go in through the constructor along with
 * the real content. After that the test advances time with `Frames` or `Seconds` and reads the log
 * or `store`.
 */
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Boot;

namespace Sinkhole.Game.Tests;

/// <summary>A world with the game's real content loaded (templates, assets, levels) and real physics.</summary>
sealed class ContentWorld
{
    public readonly TestWorld world;
    public readonly Runtime rt;
    public readonly ContentLibrary library;
    /// <summary>
    /// Initialised before the constructor body runs, which passes it to the services; tests read
    /// saved values here.
    /// </summary>
    public readonly MemorySettingsStore store = new();

    public ContentWorld(params (string file, string json)[] extraDocuments)
    {
        world = TestWorld.Game(TestServices.Create(store), s => new GameOptions
        {
            Services = s,
            ExtraDocuments = extraDocuments,
            GlobalServices = false,
            OpenScene = false,
        });
        rt = world.Runtime;
        library = world.RunningGame!.Library;
        // A document that fails to load stops the test here with its message, before it can cause
        // a puzzling failure later.
        Assert.True(library.Errors.Count == 0, string.Join("\n", library.Errors));
    }

    public IReadOnlyList<LogEntry> log => world.Lines;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Tick(1f / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.51 s is 30.6 frames and runs
    /// 31.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    public IEnumerable<string> Lines(LogKind kind) => world.Messages(kind);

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
