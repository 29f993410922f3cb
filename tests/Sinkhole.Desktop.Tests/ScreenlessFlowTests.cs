using Sinkhole.Engine.Settings;

namespace Sinkhole.Desktop.Tests;

/// <summary>Until the levels have screens, a touch starts play and a won level leads to the next one.</summary>
public class ScreenlessFlowTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sinkhole-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Won_levels_give_way_to_the_next_ones_and_the_sequence_is_saved()
    {
        var run = GameRun.Launch(dataDir, "--headless", "--level", "Money 1", "--autoplay", "--seconds", "200", "--seed", "3");
        Assert.Equal(0, run.Code);
        // The outcome is the reported level's own: still in play, or won just before the run ended.
        Assert.True(run.Exit.GetProperty("outcome").GetString() is null or "victory", run.Stdout);
        Assert.True(run.Exit.GetProperty("level").GetInt32() >= 2, run.Stdout);
        Assert.NotEqual("Money 1", run.Scene);
        Assert.Equal(0, run.Exit.GetProperty("exceptions").GetInt32());

        using var store = new SqliteSettingsStore(dataDir);
        Assert.True(store.GetInt("LEVEL_INDEX") >= 1);
        Assert.Equal(run.Exit.GetProperty("coins").GetSingle(), store.GetFloat("COIN_AMOUNT"));
    }
}
