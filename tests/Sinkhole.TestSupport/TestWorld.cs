using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Services;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;

namespace Sinkhole.TestSupport;

/// <summary>
/// One test's world and every global around it: the log (cleared, console muted, its lines kept
/// here, no file open), the run summary, the clock, input, the view size, the random streams, the
/// physics query switch, the level timer switch, the services and the running world. Making one puts
/// the globals in their starting state, disposing puts them back; a test never resets them itself.
/// Tests that build one share the globals, so their classes stay in the assembly's one serial
/// collection (each test project's AssemblySetup names the rule for the classes that run beside it).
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

    /// <summary>Forgets the lines so far, so a test looks only at what follows.</summary>
    public void ClearLines() => lines.Clear();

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

    /// <summary>The seed the random streams start from, so a test's draws are the same every run.</summary>
    public const int Seed = 1;

    static void ResetGlobals()
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        Log.CloseFile();
        RunSummary.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Width = 540;
        Screen.Height = 960;
        Screen.RefreshRate = 60;
        Screen.TargetFrameRate = 0;
        // A fake a test put in the gameplay slot goes; every stream then starts from the same seed.
        Rng.Source = new SeededRandom();
        Rng.Seed(Seed);
        Physics.queriesHitTriggers = true;
        TimerManager.calculateTime = false;
    }
}
