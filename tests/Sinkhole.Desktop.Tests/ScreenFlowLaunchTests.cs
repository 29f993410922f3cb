using Sinkhole.Engine.Settings;

namespace Sinkhole.Desktop.Tests;

/// <summary>The autopilot plays a fresh install through the screens, as a player with one finger would.</summary>
[Collection(nameof(ScreenFlowLaunchTests))]
public class ScreenFlowLaunchTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sinkhole-flow-" + Guid.NewGuid().ToString("N"));
    readonly string remoteFile = Path.Combine(Path.GetTempPath(), "sinkhole-flow-remote-" + Guid.NewGuid().ToString("N") + ".json");

    // A tank shorter than the levels are tuned for, so the run also goes through running dry and restarting
    // however well the levels are balanced; the coins from those attempts buy it longer.
    const string ShortTank = """{"hole_upgrades": "{\"HoleUpgrades\":[{\"upgrade_name\":\"Energy\",\"min\":7,\"max\":70}]}"}""";

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        try { File.Delete(remoteFile); } catch (IOException) { }
    }

    [Fact]
    public void Won_levels_give_way_to_the_next_ones_and_the_summary_counts_them()
    {
        File.WriteAllText(remoteFile, ShortTank);
        var run = GameRun.Launch(dataDir, "--headless", "--autoplay", "--seconds", "300", "--seed", "3", "--remote-config", remoteFile);
        var exit = run.Exit;
        int won = exit.GetProperty("levelsCompleted").GetInt32();
        Assert.True(won >= 1, run.Stdout);
        // The run may stop on the victory screen of a won level, before the next one loads.
        bool onVictory = exit.GetProperty("outcome").ValueKind == System.Text.Json.JsonValueKind.String
            && exit.GetProperty("outcome").GetString() == "victory";
        int level = exit.GetProperty("level").GetInt32();
        Assert.Equal(onVictory ? won : won + 1, level);
        // Every level load counts, the restarts after running dry among them.
        Assert.True(exit.GetProperty("attempts").GetInt32() >= won + 1, run.Stdout);
        Assert.Equal(0, exit.GetProperty("exceptions").GetInt32());
        Assert.Contains("Out of energy", run.Log);

        using var store = new SqliteSettingsStore(dataDir);
        Assert.Equal(level - 1, store.GetInt("LEVEL_INDEX"));
        Assert.Equal(exit.GetProperty("coins").GetSingle(), store.GetFloat("COIN_AMOUNT"), 0.01f); // the line rounds to hundredths
    }
}
