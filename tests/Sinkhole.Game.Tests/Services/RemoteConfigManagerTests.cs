/*
 * Checks how RemoteConfigManager starts up, falls back to its defaults and turns remote strings
 * into typed values. Started prepares the fake service through a callback, adds the manager and
 * runs a few frames; the tests then read the getters and the log. A remote value is first set on
 * the server, then fetched, then activated, and the getters see it only after the last step. A
 * value that cannot be read gives the default and an error in the log, not an exception.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;
using Sinkhole.Engine.Services.RemoteConfig;

namespace Sinkhole.Game.Tests.Services;

public class RemoteConfigManagerTests
{
    /// <summary>A world whose remote configuration starts up and has answered.</summary>
    static (ServicesWorld world, RemoteConfigManager rc) Started(Action<FakeRemoteConfigService>? server = null)
    {
        var w = new ServicesWorld();
        // The callback must run before the component is added, because start-up checks the
        // dependencies and begins the fetch. A value put into Remote later needs another Fetch and
        // Activate to be seen.
        server?.Invoke(w.remote);
        var rc = w.global.AddComponent<RemoteConfigManager>();
        // Frames have to pass so that the dependency check, the fetch and its answer can follow
        // one another before a test reads anything.
        w.Frames(3);
        return (w, rc);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)] // defaults never registered: the built-in table answers
    public void Without_fetched_values_the_getters_answer_the_defaults(DependencyStatus deps)
    {
        // No remote value is set, so even when the service is available the fetch brings nothing
        // that could replace a default. Both paths must therefore give the same answers.
        var (_, rc) = Started(s => s.Dependencies = deps);
        Assert.Equal(1, rc.InterstitialPatternLevel);
        Assert.Equal(30, rc.AdInterval);
        Assert.True(rc.AllowBannerInter);
        Assert.Equal(25f, rc.UpgradesStartPrice);
        Assert.Equal(50f, rc.UpgradesPriceJump);
        Assert.Equal(50f, rc.ReviveEnergyRv);
        Assert.Equal(ServicesWorld.InterUnit, rc.InterAndroid);
        Assert.Equal(ServicesWorld.RvUnit, rc.RvAndroid);
        Assert.Equal(ServicesWorld.BannerUnit, rc.BannerAndroid);
        Assert.Equal(Enumerable.Range(0, 30), rc.LevelOrder.level_order);
        var levels = rc.SceneSettings.LevelSettings;
        Assert.Equal(30, levels.Count);
        Assert.Equal("Money 1", levels[0].level_name);
        Assert.Equal("Sheep Two barns", levels[29].level_name);
        // Collects the indices of the levels whose power is 1. They go up in threes as far as 20
        // and then jump to 22 and 28, so the list cannot be replaced by an every-third-level rule.
        Assert.Equal(new[] { 2, 5, 8, 11, 14, 17, 20, 22, 28 }, levels.Select((l, i) => (l, i)).Where(x => x.l.power == 1).Select(x => x.i));
        Assert.All(levels, l => Assert.Equal(0f, l.bonus_hole_size + l.bonus_hole_speed + l.bonus_hole_energy));

        Assert.Equal(new Vec2(1.5f, 3.25f), rc.GetHoleUpgrade(HoleUpgradeType.MoveSpeed));
        Assert.Equal(new Vec2(12f, 70f), rc.GetHoleUpgrade(HoleUpgradeType.Energy));
        Assert.Equal(new Vec2(0f, 3f), rc.GetHoleUpgrade(HoleUpgradeType.Magnet));
        // This wide range is also what a name without a matching entry gets, as the test of hole
        // upgrade names shows.
        Assert.Equal(new Vec2(-999f, 999f), rc.GetHoleUpgrade(HoleUpgradeType.Income));
        Assert.Equal(new Vec2(-999f, 999f), rc.GetHoleUpgrade(HoleUpgradeType.Scale));
    }

    [Fact]
    public void The_default_documents_are_registered_exactly()
    {
        // The defaults are built without a world, so DefaultSettings must not depend on a running
        // service or a game object.
        var d = new RemoteConfigManager().DefaultSettings();
        // The keys are compared in sequence, so a new setting has to be added here at the same
        // position as in DefaultSettings.
        Assert.Equal(new[]
        {
            "Interstitial_Pattern_level", "adInterval", "allow_bannerinter", "bannerAndroid", "interAndroid", "rvAndroid",
            "upgrades_start_price", "upgrades_price_jump", "hole_upgrades", "level_order", "revive_energy_rv", "level_settings",
        }, d.Keys);
        Assert.Equal(1, d["Interstitial_Pattern_level"]);
        Assert.Equal("{\"level_order\":[0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29]}", d["level_order"]);
        var settings = (string)d["level_settings"];
        Assert.StartsWith("{\"LevelSettings\":[{\"level_name\":\"Money 1\",\"power\":0,\"bonus_hole_size\":0,\"bonus_hole_speed\":0,\"bonus_hole_energy\":0},{\"level_name\":\"Tutorial\"", settings);
        // Only the two ends of this long text are compared in full. This line catches a blank left
        // before a comma anywhere between them, which a comparison of parsed values would not
        // notice.
        Assert.DoesNotContain(" ,", settings);
        Assert.EndsWith("{\"level_name\":\"Sheep Two barns\",\"power\":0,\"bonus_hole_size\":0,\"bonus_hole_speed\":0,\"bonus_hole_energy\":0}]}", settings);
    }

    /// <summary>
    /// The flag column holds the expected FetchCompleted. It tells that a fetch has answered, not
    /// that it succeeded: it is true for the failed and the unfinished fetch too, and false only
    /// where missing dependencies keep the fetch from starting.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.Available, LastFetchStatus.Success, true, true, "Remote data loaded and ready for use. Last fetch time ")]
    [InlineData(DependencyStatus.Available, LastFetchStatus.Failure, true, true, "FetchComplete was unsuccessful\nLastFetchStatus: Failure")]
    [InlineData(DependencyStatus.Available, LastFetchStatus.Success, false, true, "Retrieval hasn't finished.")]
    [InlineData(DependencyStatus.UnavailableDisabled, LastFetchStatus.Success, true, false, "Could not resolve all remote config dependencies: UnavailableDisabled")]
    public void The_start_up_sequence_ends_as_the_service_answers(DependencyStatus deps, LastFetchStatus fetch, bool taskCompletes, bool flag, string line)
    {
        var (w, rc) = Started(s =>
        {
            s.Dependencies = deps;
            s.NextFetchStatus = fetch;
            s.FetchTaskCompletes = taskCompletes;
            s.Remote["adInterval"] = "12";
        });
        Assert.Equal(flag, rc.FetchCompleted);
        Assert.Equal(deps, rc.dependencyStatus);
        Assert.Contains(w.Messages(), m => m.StartsWith(line));
        Assert.Equal(deps == DependencyStatus.Available ? 1 : 0, w.remote.FetchCount);
        if (w.remote.FetchCount > 0)
        {
            // A zero cache expiry asks for fresh values at start-up instead of accepting ones
            // stored earlier.
            Assert.Equal(TimeSpan.Zero, w.remote.LastCacheExpiration);
            Assert.Equal("Fetching data...", w.Messages()[0]);
        }
        // All three conditions must hold before the remote 12 becomes active. In the Failure row,
        // for example, the server holds 12, but the getter still answers the default 30 and one
        // error is logged.
        bool activated = deps == DependencyStatus.Available && fetch == LastFetchStatus.Success && taskCompletes;
        Assert.Equal(activated ? 12 : 30, rc.AdInterval);
        Assert.Equal(activated ? 0 : 1, w.Messages(LogKind.Error).Count);
    }

    /// <summary>
    /// These rows fix the conversion rules. A switch is on for 1 and off for 0 and also for 2. A
    /// whole number drops its fraction towards zero, so 12.9 gives 12 and -0.5 gives 0, and a value
    /// too large for an int, such as 1e12, stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("allow_bannerinter", "2", "AllowBannerInter", false)]
    [InlineData("allow_bannerinter", "1", "AllowBannerInter", true)]
    [InlineData("allow_bannerinter", "0", "AllowBannerInter", false)]
    [InlineData("adInterval", "12.9", "AdInterval", 12)]
    [InlineData("adInterval", "-0.5", "AdInterval", 0)]
    [InlineData("adInterval", "1e12", "AdInterval", int.MaxValue)]
    [InlineData("revive_energy_rv", "75", "ReviveEnergyRv", 75f)]
    [InlineData("upgrades_price_jump", "12.5", "UpgradesPriceJump", 12.5f)]
    [InlineData("rvAndroid", "abcdefabcdefabcd", "RvAndroid", "abcdefabcdefabcd")]
    public void Remote_values_are_read_as_their_type(string key, string remote, string getter, object expected)
    {
        var (w, rc) = Started(s => s.Remote[key] = remote);
        // The getter is found by its name in a string, so renaming the property still compiles and
        // fails only when this test runs.
        var value = typeof(RemoteConfigManager).GetProperty(getter)!.GetValue(rc);
        Assert.Equal(expected, value);
        Assert.Empty(w.Messages(LogKind.Error));
    }

    /// <summary>
    /// The fallback is the setting's own default, not zero or false: "yes" answers true because the
    /// default of allow_bannerinter is true, not because the word is understood.
    /// </summary>
    [Theory]
    [InlineData("adInterval", "thirty", "AdInterval", 30)]
    [InlineData("upgrades_start_price", "", "UpgradesStartPrice", 25f)]
    [InlineData("allow_bannerinter", "yes", "AllowBannerInter", true)]
    public void A_remote_number_that_cannot_be_read_answers_the_default_with_one_error(string key, string remote, string getter, object expected)
    {
        var (w, rc) = Started(s => s.Remote[key] = remote);
        Assert.Equal(expected, typeof(RemoteConfigManager).GetProperty(getter)!.GetValue(rc));
        var error = Assert.Single(w.Messages(LogKind.Error));
        Assert.Contains($"'{key}'", error);
    }

    /// <summary>
    /// The texts fail in different ways: broken JSON, valid JSON that holds no object, and a member
    /// of the wrong type. Each must end in the complete default list, never in a partly read one
    /// such as 3, 1.
    /// </summary>
    [Theory]
    [InlineData("{\"level_order\": [3, 1]")] // cut short
    [InlineData("null")]
    [InlineData("{\"level_order\": \"all\"}")]
    public void A_remote_document_that_cannot_be_read_answers_the_default_with_one_error(string remote)
    {
        var (w, rc) = Started(s => s.Remote["level_order"] = remote);
        Assert.Equal(Enumerable.Range(0, 30), rc.LevelOrder.level_order);
        Assert.Contains("'level_order'", Assert.Single(w.Messages(LogKind.Error)));
    }

    [Fact]
    public void Hole_upgrade_names_match_exactly_and_the_first_entry_wins()
    {
        var (_, rc) = Started(s => s.Remote["hole_upgrades"] =
            "{\"HoleUpgrades\":[{\"upgrade_name\":\"movespeed\",\"min\":9,\"max\":9},{\"upgrade_name\":\"Energy\",\"min\":1,\"max\":2},{\"upgrade_name\":\"Energy\",\"min\":5,\"max\":6},{\"upgrade_name\":\"Scale\",\"max\":4,\"extra\":true}]}");
        // The entry "movespeed" differs only in case and does not match. The answer is the wide
        // range and not the built-in 1.5 to 3.25, so a remote document replaces the default one as
        // a whole; missing entries are not filled in from it.
        Assert.Equal(new Vec2(-999f, 999f), rc.GetHoleUpgrade(HoleUpgradeType.MoveSpeed));
        Assert.Equal(new Vec2(1f, 2f), rc.GetHoleUpgrade(HoleUpgradeType.Energy));
        Assert.Equal(new Vec2(0f, 4f), rc.GetHoleUpgrade(HoleUpgradeType.Scale)); // absent member reads 0, unknown ones are ignored
    }

    [Fact]
    public void A_scene_listed_twice_in_level_settings_keeps_its_first_entry()
    {
        var (w, rc) = Started(s => s.Remote["level_settings"] =
            "{\"LevelSettings\":[{\"level_name\":\"Screws\",\"power\":1,\"bonus_hole_size\":0.5},{\"level_name\":\"screws\",\"power\":0},{\"level_name\":\"Screws\",\"power\":0,\"bonus_hole_size\":2}]}");
        var root = rc.SceneSettings;
        Assert.Equal(0.5f, root.Find("Screws")!.bonus_hole_size);
        Assert.Equal(0, root.Find("screws")!.power);
        Assert.Null(root.Find("Screws "));
        // PowerPerScene turns power into a bool per scene name. "Screws" has power 1 in its first
        // entry and 0 in its last, so true proves that the first is kept. "screws" is a scene of
        // its own, which makes two keys from three entries.
        var power = root.PowerPerScene();
        Assert.True(power["Screws"]);
        Assert.False(power["screws"]);
        Assert.Equal(2, power.Count);
        Assert.Contains(w.Messages(), m => m.Contains("'Screws' more than once"));
    }

    [Fact]
    public void Getters_read_the_active_value_at_each_call()
    {
        var (w, rc) = Started(s => s.Remote["adInterval"] = "10");
        Assert.Equal(10, rc.AdInterval);
        w.remote.Remote["adInterval"] = "20";
        // The test makes this second fetch itself with an empty callback, so nothing activates the
        // result until Activate is called below. The change from 10 to 20 then shows that the
        // getter keeps no copy of its own.
        w.remote.Fetch(TimeSpan.Zero, _ => { });
        w.Frames(1);
        Assert.Equal(10, rc.AdInterval); // fetched, not yet active
        w.remote.Activate();
        Assert.Equal(20, rc.AdInterval);
    }

    [Fact]
    public void On_fetch_completed_starts_the_ads()
    {
        var (w, rc) = Started();
        var ads = w.global.AddComponent<AdsManager>();
        // The ads component joins only after start-up has run its frames, so the test calls the
        // handler itself. No remote unit is set, so the identifier comes from the build
        // configuration by way of the defaults.
        rc.OnFetchCompleted();
        Assert.True(ads.adsInitialized);
        Assert.Equal(ServicesWorld.InterUnit, ads.interstitialIdentifier);
    }
}
