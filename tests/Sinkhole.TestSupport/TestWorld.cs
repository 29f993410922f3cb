using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;

namespace Sinkhole.TestSupport;

/// <summary>
/// One test's world and the globals around it: the log (cleared, console muted, its lines kept here),
/// the run summary, the services and the running world. Disposing puts the globals back.
/// </summary>
public sealed class TestWorld : IDisposable
{
    readonly List<LogEntry> lines = new();

    /// <summary>A bare world (no content) with <paramref name="services"/>, or in-memory ones.</summary>
    public TestWorld(PlatformServices? services = null) : this(services, null) { }

    TestWorld(PlatformServices? services, Func<PlatformServices, Runtime>? build)
    {
        ResetGlobals();
        Log.MessageLogged += lines.Add;
        Services = services ?? TestServices.Create();
        Runtime = build != null ? build(Services) : new Runtime(Services);
    }

    /// <summary>Resets the globals and gives a bare world, for tests that keep nothing else of the fixture.</summary>
    public static Runtime Bare(PlatformServices? services = null) => new TestWorld(services).Runtime;

    /// <summary>A world built the way the game builds one, with the game's content read.</summary>
    public static TestWorld Game(PlatformServices? services = null, Func<PlatformServices, GameOptions>? options = null)
    {
        RunningGame? game = null;
        var w = new TestWorld(services, s =>
        {
            game = GameBuilder.Build(options != null ? options(s) : new GameOptions { Services = s, OpenScene = false, GlobalServices = false });
            return game.World;
        });
        w.RunningGame = game;
        return w;
    }

    public Runtime Runtime { get; }
    public PlatformServices Services { get; }
    public RunningGame? RunningGame { get; private set; }
    public IReadOnlyList<LogEntry> Lines => lines;

    public IEnumerable<string> Messages(LogKind kind)
    {
        foreach (var e in lines) if (e.Kind == kind) yield return e.Message;
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    public void Dispose()
    {
        Log.MessageLogged -= lines.Add;
        ResetGlobals();
    }

    static void ResetGlobals()
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        RunSummary.Reset();
    }
}
