/*
 * Carries a start price from a JSON file through the remote configuration service into a game
 * built inside the test process, then checks the upgrade presets and buys one upgrade. A scene
 * must be loaded and the world ticked until the fetch completes before the prices are read. The
 * test and the game share one settings store, so coins the test puts there pay for the upgrade.
 */
using Sinkhole.Engine.Services.RemoteConfig;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;

namespace Sinkhole.Desktop.Tests;

/// <summary>A start price read from a remote configuration file sets the price of every first upgrade level.</summary>
public sealed class RemoteStartPriceTests : IDisposable
{
    readonly TempFolder temp = new("sinkhole-remote-price-");

    public void Dispose() => temp.Dispose();

    string WriteSource(string json) => temp.Write("remote.json", json);

    [Fact]
    public void A_remote_start_price_is_the_price_of_every_first_upgrade_level()
    {
        using var service = new LocalRemoteConfigService(WriteSource("""{"upgrades_start_price": 40}"""));
        var store = new MemorySettingsStore();
        using var test = TestWorld.Game(TestServices.Create(store, remoteConfig: service), s => new GameOptions { Services = s, OpenScene = false });
        var world = test.Runtime;
        var library = test.RunningGame!.Library;
        Assert.Empty(library.Errors);
        world.RegisterScene("Level", _ => { });
        Assert.True(world.LoadSceneNow("Level"));

        // The file is read off the main thread; frames carry its answer in.
        var remote = RemoteConfigManager.instance!;
        while (!remote.FetchCompleted)
        {
            // The wait lasts until work is posted for the main thread, and the tick then runs it.
            // A wait of 30 s without a post fails the test instead of hanging it.
            Assert.True(world.WaitForPost(TimeSpan.FromSeconds(30)), "the file was never read");
            world.Tick(1f / 60f);
        }
        Assert.True(remote.FetchCompleted);

        var presets = library.Assets.All<HoleUpgradePreset>();
        // Makes sure the loop below meets a preset of each upgrade type and cannot pass on an
        // empty or partial list.
        Assert.Equal(Enum.GetValues<HoleUpgradeType>().Length, presets.Select(p => p.upgradeType).Distinct().Count());
        foreach (var p in presets)
        {
            Assert.Equal(40f, p.CurrentCost());
            Assert.Equal("40", p.UpgradeCostText());
            Assert.Equal(50f, p.Cost(1)); // the step after it keeps its default
        }

        // Exactly one purchase at the remote price: 40 coins less 40 leaves 0.
        store.SetFloat(HoleLevels.COIN_AMOUNT, 40f);
        var speed = library.Assets.Get<HoleUpgradePreset>("SpeedUpgrade")!;
        Assert.True(speed.UpgradeThis());
        Assert.Equal(0f, store.GetFloat(HoleLevels.COIN_AMOUNT));
        Assert.Equal(1, speed.CurrentLevel());
    }
}
