/*
 * Checks when AdsManager shows, refuses and reloads ads, and that the caller's continuation runs
 * whatever the outcome. Ready starts the managers on FakeAdMediation, where a test marks units as
 * ready and completes or closes ads by hand, and then compares the recorded calls, log lines and
 * analytics. OnSimulatedNetwork does the same start on a network that runs on game time, for the
 * cases in which an ad takes time or blocks another. In both, the remote configuration has to
 * answer before ads are initialised, and the level number has to be stored before that.
 */
using Sinkhole.Game.Services;
using Sinkhole.Engine.Services.Ads;

namespace Sinkhole.Game.Tests.Services;

public class AdsManagerTests
{
    const string Inter = ServicesWorld.InterUnit, Rv = ServicesWorld.RvUnit, Banner = ServicesWorld.BannerUnit;

    /// <summary>Remote configuration answered, ads initialised, at the given level number.</summary>
    static (ServicesWorld w, AdsManager ads, FakeAdMediation net) Ready(int levelNumber, Action<FakeRemoteConfigService>? server = null)
    {
        // The server values go in before the managers are added, so the fetch answer already
        // contains them.
        var net = new FakeAdMediation();
        var w = new ServicesWorld(net);
        server?.Invoke(w.remote);
        // The store counts from zero: level 2 is stored as 1.
        w.settings.SetInt("LEVEL_INDEX", levelNumber - 1);
        var rc = w.global.AddComponent<RemoteConfigManager>();
        var ads = w.global.AddComponent<AdsManager>();
        w.Frames(3);
        rc.OnFetchCompleted();
        // Start-up makes its own calls and log lines; clearing them lets a test compare complete
        // lists that hold just what it caused.
        net.Calls.Clear();
        w.world.ClearLines();
        return (w, ads, net);
    }

    [Fact]
    public void Initialising_loads_both_units_and_shows_a_transparent_banner_at_the_bottom()
    {
        var net = new FakeAdMediation();
        var w = new ServicesWorld(net);
        w.global.AddComponent<RemoteConfigManager>();
        var ads = w.global.AddComponent<AdsManager>();
        w.Frames(3);
        // Frames alone do not initialise ads while the remote configuration has not answered, so
        // the test does it by hand.
        Assert.False(ads.adsInitialized);
        ads.Initailize();
        Assert.Equal(new[]
        {
            "SetSdkKey", "InitializeSdk", $"LoadInterstitial {Inter}", $"LoadRewardedAd {Rv}",
            $"CreateBanner {Banner} BottomCenter", $"SetBannerBackgroundColor {Banner}", $"ShowBanner {Banner}",
        }, net.Calls);
        // Alpha 0 is what makes the white background transparent.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), net.Banners[Banner].color);
        Assert.Equal((1, 30f), (ads.interstitialStartLevel, ads.interstitialInterval));
    }

    [Fact]
    public void A_banner_not_allowed_remotely_is_created_but_never_shown()
    {
        var (_, _, net) = Ready(1, s => s.Remote["allow_bannerinter"] = "2");
        // The lookup itself proves that the banner was created.
        Assert.False(net.Banners[Banner].visible);
    }

    [Fact]
    public void Level_one_locks_every_interstitial_and_the_continuation_still_runs()
    {
        var (w, ads, net) = Ready(1);
        // The ad is ready, so the refusal can come from the level limit alone: level 1 is not
        // above the start level 1.
        net.ReadyUnits.Add(Inter);
        int ran = 0;
        ads.PlayInterstital(AdType.Victory_Screen, () => ran++);
        Assert.Equal(1, ran);
        Assert.Equal(new[]
        {
            "PlayInterstital(Victory_Screen) - Request", "LevelLimit: 1 <= 1 = True",
            "[Interstitial] Is locked by: LevelLimit", "PlayInterstital(Victory_Screen) - Failed",
        }, w.Messages());
        Assert.Equal(new[] { $"LoadInterstitial {Inter}" }, net.Calls);
        // A refused request reports nothing, though it still asks for a new load.
        Assert.Empty(w.analytics.Events);
    }

    [Fact]
    public void From_level_two_an_interstitial_shows_then_waits_out_the_interval()
    {
        var (w, ads, net) = Ready(2);
        net.ReadyUnits.Add(Inter);
        var order = new List<string>();
        net.InterstitialDisplayed += (_, _) => order.Add("displayed");
        ads.PlayInterstital(AdType.Victory_Screen, () => order.Add("continued"));
        // The continuation runs after the ad is displayed, and it does not wait for the ad to be
        // closed.
        Assert.Equal(new[] { "displayed", "continued" }, order);
        Assert.Equal(new[] { $"ShowInterstitial {Inter} Victory_Screen", $"LoadInterstitial {Inter}" }, net.Calls);
        Assert.Equal(new[] { "interstitial_shown" }, w.analytics.Names());
        Assert.Contains("PlayInterstital(Victory_Screen) - Succes", w.Messages());
        Assert.Equal(ServicesWorld.InterToken, Assert.Single(w.attribution.EventTokens));
        Assert.Equal("Victory_Screen", Assert.Single(w.attribution.Revenues).AdRevenuePlacement);

        // Made ready again, so that the interval is the one remaining reason to refuse.
        net.ReadyUnits.Add(Inter);
        // 29 s is just short of the 30 s interval; the 1.1 s further down brings it to 30.1 s.
        w.Seconds(29f);
        w.world.ClearLines();
        ads.PlayInterstital(AdType.EndOffEnergy_Screen, () => order.Add("again"));
        // The caller goes on even when the ad is refused, otherwise the game would stop at this
        // point.
        Assert.Equal("again", order[^1]);
        Assert.Contains("[Interstitial] Is locked by: AdInterval", w.Messages());
        Assert.Contains("PlayInterstital(EndOffEnergy_Screen) - Failed", w.Messages());

        w.Seconds(1.1f);
        w.world.ClearLines();
        // A null continuation is accepted.
        ads.PlayInterstital(AdType.EndOffEnergy_Screen, null);
        Assert.Equal(new[] { "PlayInterstital(EndOffEnergy_Screen) - Request", "LevelLimit: 2 <= 1 = False", "[Interstitial] Is Ready: True", "PlayInterstital(EndOffEnergy_Screen) - Succes" }, w.Messages());
    }

    [Theory]
    [InlineData(AdType.PlayButton)]
    [InlineData(AdType.SettingsButton)]
    [InlineData(AdType.UpgradeButton)]
    [InlineData(AdType.BackButton)]
    public void Button_placements_never_show_nor_consult_the_gate_but_reload(AdType placement)
    {
        // Level 5 is past the level limit and an ad is ready, so the placement itself is the
        // reason for the refusal. The missing LevelLimit line shows that the gate was not asked.
        var (w, ads, net) = Ready(5);
        net.ReadyUnits.Add(Inter);
        bool ran = false;
        ads.PlayInterstital(placement, () => ran = true);
        Assert.True(ran);
        Assert.Equal(new[] { $"PlayInterstital({placement}) - Request", $"PlayInterstital({placement}) - Failed" }, w.Messages());
        Assert.Equal(new[] { $"LoadInterstitial {Inter}" }, net.Calls);
    }

    [Fact]
    public void A_rewarded_request_without_an_ad_cancels_at_once()
    {
        // No unit is marked as ready, so the cancel comes within the call. The click is still
        // reported and a new load requested, but no revenue.
        var (w, ads, net) = Ready(3);
        var order = new List<string>();
        ads.PlayRewarded(AdType.Revive_Energy_Rewarded, () => order.Add("complete"), () => order.Add("cancel"));
        Assert.Equal(new[] { "cancel" }, order);
        Assert.Equal(new[] { "rv_button_click" }, w.analytics.Names());
        Assert.Equal(new[] { $"LoadRewardedAd {Rv}" }, net.Calls);
        Assert.Empty(w.attribution.Revenues);
        Assert.Equal("PlayRewarded(Revive_Energy_Rewarded)", w.Messages()[0]);
    }

    [Fact]
    public void A_rewarded_ad_that_pays_completes_then_reloads_then_reports_and_holds_back_interstitials()
    {
        var (w, ads, net) = Ready(3);
        net.ReadyUnits.Add(Rv);
        // Ready as well, so that the refused interstitial at the end can be put down to the
        // interval.
        net.ReadyUnits.Add(Inter);
        var order = new List<string>();
        // The callback notes how many loads were requested before it ran: 0 means that the reward
        // comes before the reload.
        ads.PlayRewarded(AdType.Spin_Roulette_Rewarded, () => order.Add($"complete, loads so far {net.Calls.Count(c => c.StartsWith("LoadRewardedAd"))}"), () => order.Add("cancel"));
        // While the ad is open neither callback has run; the requester hears of the outcome later.
        Assert.Empty(order);
        Assert.Equal($"ShowRewardedAd {Rv} Spin_Roulette_Rewarded", Assert.Single(net.Calls));
        Assert.Equal(ServicesWorld.RvToken, Assert.Single(w.attribution.EventTokens));

        net.CompleteRewarded(Rv);
        net.CloseAd(AdFormat.Rewarded, Rv);
        Assert.Equal(new[] { "complete, loads so far 0" }, order);
        Assert.Equal($"LoadRewardedAd {Rv}", net.Calls[^1]);
        Assert.Equal(new[] { "rv_button_click", "rv_shown" }, w.analytics.Names());

        // The next interstitial waits the full interval after the rewarded ad.
        Assert.False(ads.InterstitialIsReady());
        // The rewarded ad sets the wait back to the full 30 s, so the player does not get two ads
        // in a row.
        Assert.Equal(30f, ads.currentInterstitialInterval);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_cancels_and_pays_nothing()
    {
        var (w, ads, net) = Ready(3);
        net.ReadyUnits.Add(Rv);
        var order = new List<string>();
        ads.PlayRewarded(AdType.Revive_Energy_Rewarded, () => order.Add("complete"), () => order.Add("cancel"));
        // Closed without CompleteRewarded, so there is no reward. The first close uses up the
        // callbacks, which is why the second adds no further cancel.
        net.CloseAd(AdFormat.Rewarded, Rv);
        net.CloseAd(AdFormat.Rewarded, Rv); // a stray second notice changes nothing
        Assert.Equal(new[] { "cancel" }, order);
        Assert.DoesNotContain("rv_shown", w.analytics.Names());
    }

    [Fact]
    public void Rewarded_loads_are_retried_every_one_and_a_quarter_seconds_while_none_is_ready()
    {
        var (w, _, net) = Ready(1);
        // Loads at about 0, 1.25 and 2.5 s make three within 2.6 s.
        w.Seconds(2.6f);
        Assert.Equal(3, net.Calls.Count(c => c == $"LoadRewardedAd {Rv}"));
        net.ReadyUnits.Add(Rv);
        net.Calls.Clear();
        // Long enough for at least two more retries, so an empty list shows that they stop once an
        // ad is ready.
        w.Seconds(3f);
        Assert.Empty(net.Calls);
    }

    /// <summary>Level 5, remote values answered, ads started on the simulated network and given time to load.</summary>
    static (SimulatedAdNetwork net, ServicesWorld w, AdsManager ads) OnSimulatedNetwork(float fill)
    {
        // The seed is fixed, and the tests use fill 1 or 0, so the outcome does not depend on
        // chance.
        var net = new SimulatedAdNetwork(fill, seed: 3, headless: true);
        var w = new ServicesWorld(net);
        net.AttachTo(w.runtime);
        w.settings.SetInt("LEVEL_INDEX", 4);
        var rc = w.global.AddComponent<RemoteConfigManager>();
        var ads = w.global.AddComponent<AdsManager>();
        w.Frames(3);
        rc.OnFetchCompleted();
        // Loads on this network take game time, so a test that asked at once would find nothing
        // ready.
        w.Seconds(1.2f);
        return (net, w, ads);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Against_the_simulated_network_rewarded_ads_pay_only_when_filled_and_watched(float fill)
    {
        var (net, w, ads) = OnSimulatedNetwork(fill);

        Assert.Equal(fill == 1f, ads.RewardedAdReady());
        Assert.Equal(fill == 1f, net.Banner(ServicesWorld.BannerUnit)!.Filled);
        var order = new List<string>();
        ads.PlayRewarded(AdType.Revive_Energy_Rewarded, () => order.Add("complete"), () => order.Add("cancel"));
        // A filled ad is still running after 4.9 s and has paid by 5.1 s. At fill 0 the cancel may
        // have come already, so the list is checked for being empty only when filled.
        w.Seconds(4.9f);
        if (fill == 1f) Assert.Empty(order);
        w.Seconds(0.2f);
        Assert.Equal(new[] { fill == 1f ? "complete" : "cancel" }, order);
        Assert.Null(net.Overlay);
        Assert.Equal(fill == 1f, w.analytics.Names().Contains("rv_shown"));
        Assert.Equal(fill == 1f ? new[] { ServicesWorld.RvToken } : Array.Empty<string>(), w.attribution.EventTokens);

        // The interstitial follows the same network; at fill 0 its request still continues at once.
        w.Seconds(30f);
        bool continued = false;
        ads.PlayInterstital(AdType.Victory_Screen, () => continued = true);
        Assert.True(continued);
        // When filled, the ad is still on screen although the continuation has run.
        Assert.Equal(fill == 1f, net.Overlay != null);
    }

    [Fact]
    public void A_rewarded_ad_the_network_cannot_show_cancels_so_the_requester_is_not_left_waiting()
    {
        // A ready rewarded ad is refused while an interstitial is still on screen.
        var (net, w, ads) = OnSimulatedNetwork(1f);
        ads.PlayInterstital(AdType.Victory_Screen, null);
        Assert.NotNull(net.Overlay);
        // The rewarded ad counts as ready, so the failure comes from showing it and not from the
        // check before it.
        Assert.True(ads.RewardedAdReady());

        var order = new List<string>();
        ads.PlayRewarded(AdType.Revive_Energy_Rewarded, () => order.Add("complete"), () => order.Add("cancel"));
        Assert.Equal(new[] { "cancel" }, order);
        // Time enough for a late answer to arrive: it must bring neither a second cancel nor a
        // reward.
        w.Seconds(8f);
        Assert.Equal(new[] { "cancel" }, order);
        Assert.DoesNotContain("rv_shown", w.analytics.Names());
    }
}
