using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Sinkhole.Engine.Content;

namespace Sinkhole.Desktop.Tests;

/// <summary>
/// Every level of the default order, played once from a fresh install by the autopilot through the
/// screens, is won within a few game minutes. Each level runs in a process of its own, several at once.
/// </summary>
[Collection(nameof(LevelPlayTests))]
public partial class LevelPlayTests : IDisposable
{
    /// <summary>Game time each level gets: a fresh install has only the coins it earns on the way.</summary>
    const string GameSeconds = "300";

    readonly string root = Path.Combine(Path.GetTempPath(), "sinkhole-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex("\"asset\"\\s*:\\s*\"Level ([^\"]+)\"")]
    private static partial Regex LevelAsset();

    /// <summary>The order the game plays by default, as the global template lists its level assets.</summary>
    static List<string> DefaultOrder()
    {
        var global = File.ReadAllText(Path.Combine(ContentLibrary.FindContentRoot()!, "templates", "Global.json"));
        var names = new List<string>();
        foreach (Match m in LevelAsset().Matches(global)) names.Add(m.Groups[1].Value);
        return names;
    }

    [Fact]
    public void The_autopilot_wins_every_level_of_the_order()
    {
        var levels = DefaultOrder();
        Assert.NotEmpty(levels);
        var failed = new ConcurrentBag<string>();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) };
        Parallel.ForEach(levels, options, (level, _) =>
        {
            var dir = Path.Combine(root, level.Replace(' ', '_'));
            var run = GameRun.Launch(dir, "--headless", "--level", level, "--autoplay", "--seconds", GameSeconds, "--seed", "1");
            if (run.Code != 0)
            {
                failed.Add($"{level}: exit {run.Code} {run.Stderr}");
                return;
            }
            var exit = run.Exit;
            if (exit.GetProperty("levelsCompleted").GetInt32() < 1 || exit.GetProperty("exceptions").GetInt32() != 0)
                failed.Add($"{level}: {run.Stdout.Trim()}");
        });
        Assert.True(failed.IsEmpty, "not won: " + string.Join("\n", failed));
    }
}
