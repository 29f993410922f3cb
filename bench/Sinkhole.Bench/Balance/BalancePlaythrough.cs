using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Sinkhole.Desktop;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services;
using Sinkhole.Engine.Services.Events;
using Sinkhole.Engine.Settings;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.UI;
using Sinkhole.Engine.UI;

namespace Sinkhole.Bench.Balance;

/// <summary>
/// One playthrough from a fresh install, as a launch with --headless --autoplay makes it: a new data
/// folder, the local services with the chosen ads fill, the world from the builder, frames of 1/60 s.
/// Each frame it reads the events the game appended to analytics.jsonl and the saved coin balance,
/// and stops once <see cref="StopLevel"/> starts or the game time reaches the cap. A level lost
/// <see cref="GiveUpAfter"/> times is given up: once it is in play again the gameplay screen's next
/// arrow is tapped (as a tester would), so one stuck level does not hide the ones after it.
/// </summary>
public sealed class BalancePlaythrough
{
    /// <summary>A fixed moment for the game's clock, so event times and ad intervals do not hang on the day.</summary>
    static readonly DateTime ClockStart = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public required string DataDirectory { get; init; }
    public float AdsFill { get; init; } = 1f;
    public int Seed { get; init; } = 1;
    public int StopLevel { get; init; } = 31;
    public double CapMinutes { get; init; } = 300;
    public int GiveUpAfter { get; init; } = 10;

    public List<BalanceEvent> Events { get; } = new();
    public double EndSeconds { get; private set; }
    public bool ReachedStopLevel { get; private set; }
    public long Frames { get; private set; }
    public double WallSeconds { get; private set; }
    public int Exceptions { get; private set; }

    FileStream? analytics;
    long analyticsRead;
    int level, attempts, skippedLevel;
    double retryTapAt;
    string? lastOutcome;

    public void Run()
    {
        if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        Directory.CreateDirectory(DataDirectory);
        Log.Reset();
        Log.ConsoleEnabled = false;
        Log.OpenFile(DataDirectory);
        var wall = Stopwatch.StartNew();
        var content = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("the content folder is not found");
        var buildConfig = BuildConfigFile.Load(Path.Combine(content, BuildConfigFile.RelativePath));
        using var store = new SqliteSettingsStore(DataDirectory);
        var services = LocalServices.Create(DataDirectory, store, null, AdsFill, headless: true, Seed, buildConfig,
            new LaunchArguments(), new GameClock(ClockStart));
        var world = GameBuilder.Build(new GameOptions { Services = services, Seed = Seed, ContentRoot = content, Autoplay = true }).World;
        var analyticsPath = Path.Combine(DataDirectory, JsonLinesAnalytics.FileName);
        double coins = store.GetFloat(HoleLevels.COIN_AMOUNT);
        double cap = CapMinutes * 60.0;
        try
        {
            while (!ReachedStopLevel && Time.UnscaledTimeAsDouble < cap)
            {
                world.Tick(Launcher.FrameTime);
                Frames++;
                double now = Time.UnscaledTimeAsDouble;
                ReadAnalytics(analyticsPath, now, world.ActiveScene.Name);
                if (attempts > GiveUpAfter && now >= retryTapAt && TapNext())
                {
                    retryTapAt = now + 2.0; // again, should the tap not take
                    if (skippedLevel != level) Events.Add(new BalanceEvent(now, BalanceEventKind.Skipped, level));
                    skippedLevel = level;
                }
                var outcome = RunSummary.Outcome;
                if (outcome != lastOutcome && outcome != null && outcome != RunSummary.Victory && GameManager.instance is GameManager gm)
                    Events.Add(BalanceEvent.Lost(now, gm.foodLists.Count, gm.maxFeed));
                lastOutcome = outcome;
                double saved = store.GetFloat(HoleLevels.COIN_AMOUNT);
                if (saved != coins)
                {
                    Events.Add(BalanceEvent.CoinChange(now, saved - coins));
                    coins = saved;
                }
            }
        }
        finally
        {
            analytics?.Dispose();
            analytics = null;
            EndSeconds = Time.UnscaledTimeAsDouble;
            WallSeconds = wall.Elapsed.TotalSeconds;
            Exceptions = Log.ExceptionCount;
            Log.CloseFile();
        }
    }

    /// <summary>The lines appended since the last frame; a line still being written waits for the next.</summary>
    void ReadAnalytics(string path, double now, string scene)
    {
        if (analytics == null)
        {
            if (!File.Exists(path)) return;
            analytics = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        long length = analytics.Length;
        if (length <= analyticsRead) return;
        var bytes = new byte[length - analyticsRead];
        analytics.Position = analyticsRead;
        analytics.ReadExactly(bytes);
        int end = Array.LastIndexOf(bytes, (byte)'\n');
        if (end < 0) return;
        analyticsRead += end + 1;
        foreach (var line in Encoding.UTF8.GetString(bytes, 0, end).Split('\n', StringSplitOptions.RemoveEmptyEntries)) Take(line, now, scene);
    }

    void Take(string line, double now, string scene)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var name = root.GetProperty("name").GetString() ?? "";
        string? levelId = root.TryGetProperty("params", out var p) && p.TryGetProperty("level_id", out var id) ? id.ToString() : null;
        if (BalanceEvent.FromAnalytics(now, name, levelId, scene) is not BalanceEvent e) return;
        Events.Add(e);
        if (e.Kind != BalanceEventKind.LevelStarted) return;
        attempts = e.Level == level ? attempts + 1 : 1;
        level = e.Level;
        if (e.Level >= StopLevel) ReachedStopLevel = true;
    }

    /// <summary>Taps the next-level arrow while the level is in play; false while it is not on screen.</summary>
    static bool TapNext()
    {
        var screens = ScreenManager.instance;
        if (screens == null || screens.CurrentScreen() != ScreenType.Gameplay) return false;
        var next = screens.GetScreen<GameplayScreen>(ScreenType.Gameplay)?.nextButton;
        if (next == null || !next.GameObject.ActiveInHierarchy || !next.IsInteractable()) return false;
        // A second finger: the autopilot's own stays on the joystick.
        UIInput.Click(UIInput.CenterOf(next.GameObject), pointerId: 1);
        return true;
    }
}
