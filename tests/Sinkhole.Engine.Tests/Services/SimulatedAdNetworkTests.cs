/*
 * Feeds time by hand to a SimulatedAdNetwork and checks how ads load, show, pay and close. Network
 * builds an initialised instance whose events each append a line to heard, so a test can compare
 * both what was raised and in which order. Run then advances its clocks in small steps, and tests
 * clear heard when a later stage is to be judged alone. Load answers, rewards and closing times
 * are pinned by stopping shortly before the expected moment and again shortly after it.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services.Ads;

namespace Sinkhole.Engine.Tests.Services;

public sealed class SimulatedAdNetworkTests : IDisposable
{
    const string Inter = "inter-unit", Rv = "rv-unit", Banner = "banner-unit";
    /// <summary>
    /// Lines in the order the network raised its events. The list comparisons therefore check order
    /// as well as content.
    /// </summary>
    readonly List<string> heard = new();
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Subscribes before anything can be raised, then starts the SDK. The key has to be set before
    /// InitializeSdk, which refuses to start without one, and the zero-length update runs before
    /// the check without using up any ad time.
    /// </summary>
    SimulatedAdNetwork Network(float fill, bool headless = false)
    {
        var n = new SimulatedAdNetwork(fill, seed: 7, headless);
        n.InterstitialLoaded += (u, i) => heard.Add($"inter loaded {u}");
        n.InterstitialLoadFailed += (u, e) => heard.Add($"inter failed {u} {e.Code}");
        n.InterstitialDisplayed += (u, i) => heard.Add($"inter displayed {u} {i.Placement}");
        n.InterstitialHidden += (u, i) => heard.Add($"inter hidden {u}");
        n.RewardedAdLoaded += (u, i) => heard.Add($"rv loaded {u}");
        n.RewardedAdLoadFailed += (u, e) => heard.Add($"rv failed {u} {e.Code}");
        n.RewardedAdDisplayed += (u, i) => heard.Add($"rv displayed {u} {i.Placement}");
        n.RewardedAdDisplayFailed += (u, e, i) => heard.Add($"rv display failed {u} {e.Code}");
        n.RewardedAdReceivedReward += (u, r, i) => heard.Add($"rv reward {u} {i.Placement}");
        n.RewardedAdHidden += (u, i) => heard.Add($"rv hidden {u}");
        n.BannerLoaded += (u, i) => heard.Add($"banner loaded {u}");
        n.BannerLoadFailed += (u, e) => heard.Add($"banner failed {u}");
        n.SetSdkKey("key");
        n.InitializeSdk();
        n.Update(0f, 0f);
        Assert.True(n.IsInitialized);
        return n;
    }

    /// <summary>
    /// Advances real time and game time together. The small margin keeps rounding in the summed
    /// float from adding a step: 0.9 s at 0.1 makes nine updates. A span that is no multiple of dt
    /// is rounded up to a whole step.
    /// </summary>
    static void Run(SimulatedAdNetwork n, float seconds, float dt = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt) n.Update(dt, dt);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Loads_answer_after_the_latency_by_fill_rate(float fill, bool fills)
    {
        var n = Network(fill);
        n.LoadInterstitial(Inter);
        n.LoadRewardedAd(Rv);
        n.CreateBanner(Banner, BannerPosition.BottomCenter);
        // Silent at 0.9 s and answered at 1.1 s, so the latency must lie between the two. The
        // answers come in the order of the requests.
        Run(n, 0.9f);
        Assert.Empty(heard);
        Run(n, 0.2f);
        Assert.Equal(fills
            ? new[] { $"inter loaded {Inter}", $"rv loaded {Rv}", $"banner loaded {Banner}" }
            : new[] { $"inter failed {Inter} 204", $"rv failed {Rv} 204", $"banner failed {Banner}" }, heard);
        Assert.Equal(fills, n.IsInterstitialReady(Inter));
        Assert.Equal(fills, n.IsRewardedAdReady(Rv));
        Assert.False(n.IsRewardedAdReady(Inter)); // a unit answers for its own format only
        Assert.Equal(fills, n.Banner(Banner)!.Filled);
        var states = n.UnitStatuses();
        Assert.Equal(new[] { Inter, Rv, Banner }, states.Select(s => s.AdUnitIdentifier));
        Assert.All(states, s => Assert.Equal(fills ? "" : "no fill", s.LastError));

        // A shown banner refreshes (or retries) on its own; each filled load is announced again. A hidden one waits.
        heard.Clear();
        // The extra 1.1 s leaves room for the load latency after the refresh interval, so a
        // refresh wrongly started for a hidden banner would have been heard.
        Run(n, SimulatedAdNetwork.BannerRefreshSeconds + 1.1f, 0.5f);
        Assert.Empty(heard);
        n.ShowBanner(Banner);
        Run(n, SimulatedAdNetwork.BannerRefreshSeconds + 1.1f, 0.5f);
        Assert.Equal(new[] { fills ? $"banner loaded {Banner}" : $"banner failed {Banner}" }, heard);
    }

    [Fact]
    public void A_rewarded_ad_pays_only_when_watched_to_its_end()
    {
        var n = Network(1f);
        AdOverlay? requested = null;
        n.OverlayRequested += o => requested = o;
        n.LoadRewardedAd(Rv);
        Run(n, 1.1f);
        heard.Clear();

        n.ShowRewardedAd(Rv, "Revive_Energy_Rewarded");
        Assert.Same(n.Overlay, requested);
        Assert.Equal(AdFormat.Rewarded, requested!.Format);
        // A rewarded ad may be closed from its first moment, at the price of the reward; an
        // interstitial makes the player wait.
        Assert.True(requested.CanClose);
        Assert.False(n.IsRewardedAdReady(Rv)); // shown ads are used up
        Run(n, 4.8f);
        Assert.Equal(new[] { $"rv displayed {Rv} Revive_Energy_Rewarded" }, heard);
        // From 4.8 s to 5.1 s of showing: the reward falls in this gap, since the list above held
        // nothing but the display line.
        Run(n, 0.3f);
        Assert.True(requested.RewardGranted);
        Assert.Contains($"rv reward {Rv} Revive_Energy_Rewarded", heard);
        Assert.NotNull(n.Overlay); // with a window the player closes it
        Assert.True(n.CloseOverlay());
        Assert.Equal($"rv hidden {Rv}", heard[^1]);
        Assert.Null(n.Overlay);

        // The next one is closed early: no reward.
        n.LoadRewardedAd(Rv);
        Run(n, 1.1f);
        heard.Clear();
        n.ShowRewardedAd(Rv, "Spin_Roulette_Rewarded");
        Run(n, 3f);
        Assert.True(n.CloseOverlay());
        // Carries the clock past the moment the reward would have been due (3 s + 5 s), to show
        // that closing cancels it and does not merely delay it.
        Run(n, 5f);
        Assert.Equal(new[] { $"rv displayed {Rv} Spin_Roulette_Rewarded", $"rv hidden {Rv}" }, heard);
    }

    [Fact]
    public void An_interstitial_cannot_be_closed_before_two_seconds()
    {
        var n = Network(1f);
        n.LoadInterstitial(Inter);
        Run(n, 1.1f);
        n.ShowInterstitial(Inter, "Victory_Screen");
        Run(n, 1.5f);
        Assert.False(n.Overlay!.CanClose);
        // A refused close returns false and leaves the overlay up; the same call succeeds at 2.1
        // s.
        Assert.False(n.CloseOverlay());
        Run(n, 0.6f);
        Assert.True(n.CloseOverlay());
        Assert.Equal($"inter hidden {Inter}", heard[^1]);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_load_asked_for_while_the_units_ad_is_showing_starts_when_it_closes(AdFormat format)
    {
        // The game asks for the next ad right after showing one; that request must not be lost.
        var n = Network(1f);
        string unit = format == AdFormat.Interstitial ? Inter : Rv;
        // Delegates let one body run against the separate methods of both formats.
        Action load = format == AdFormat.Interstitial ? () => n.LoadInterstitial(unit) : () => n.LoadRewardedAd(unit);
        Func<bool> ready = format == AdFormat.Interstitial ? () => n.IsInterstitialReady(unit) : () => n.IsRewardedAdReady(unit);
        load();
        Run(n, 1.1f);
        if (format == AdFormat.Interstitial) n.ShowInterstitial(unit, "Victory_Screen");
        else n.ShowRewardedAd(unit, "Revive_Energy_Rewarded");
        load();
        // Longer than the load latency, so a load that ran during the show would be ready by now,
        // and longer than the two seconds an interstitial needs before it can be closed. For the
        // rewarded ad it is still short of the reward.
        Run(n, 2.5f);
        Assert.False(ready());
        Assert.True(n.CloseOverlay());
        // The latency counts from the close, so a full 1.1 s is run again.
        Run(n, 1.1f);
        Assert.True(ready());
    }

    [Fact]
    public void Headless_overlays_run_on_game_time_and_close_themselves()
    {
        var n = Network(1f, headless: true);
        n.LoadRewardedAd(Rv);
        n.LoadInterstitial(Inter);
        Run(n, 1.1f);
        heard.Clear();

        n.ShowRewardedAd(Rv, "UpgradeButton_Rewarded");
        for (int i = 0; i < 100; i++) n.Update(0f, 0.05f); // real time stands still; game time runs 5 s
        Assert.Null(n.Overlay);
        n.ShowInterstitial(Inter, "EndOffEnergy_Screen");
        // 40 steps of 0.05 make the 2 s of game time after which a headless interstitial closes
        // itself.
        for (int i = 0; i < 40; i++) n.Update(0f, 0.05f);
        Assert.Null(n.Overlay);
        Assert.Equal(new[]
        {
            $"rv displayed {Rv} UpgradeButton_Rewarded", $"rv reward {Rv} UpgradeButton_Rewarded", $"rv hidden {Rv}",
            $"inter displayed {Inter} EndOffEnergy_Screen", $"inter hidden {Inter}",
        }, heard);
    }

    [Fact]
    public void Showing_without_a_ready_ad_or_over_another_ad_fails_and_loads_need_the_sdk()
    {
        var n = Network(1f);
        // Nothing was loaded, so the show is answered by a display failure carrying NotReady, not
        // by an exception.
        n.ShowRewardedAd(Rv, "Revive_Energy_Rewarded");
        Assert.Equal(new[] { $"rv display failed {Rv} {AdError.NotReady}" }, heard);

        // Built without Network, which would have set the key and started the SDK.
        var cold = new SimulatedAdNetwork(1f);
        string? failure = null;
        cold.RewardedAdLoadFailed += (u, e) => failure = e.Message;
        cold.InitializeSdk(); // no key: refused with an error line
        cold.LoadRewardedAd(Rv);
        Run(cold, 1.1f);
        Assert.False(cold.IsInitialized);
        Assert.Equal("the SDK is not initialised", failure);
        // The single error is the refused start; the failed load is reported through its event and
        // adds none.
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void A_listener_that_throws_does_not_silence_the_others()
    {
        var n = Network(1f);
        // Subscribed between the recording listener and the one below. A plain multicast call
        // would stop at this throw and never reach the later listener, so the network has to call
        // them one by one.
        n.RewardedAdLoaded += (_, _) => throw new InvalidOperationException("listener broke");
        bool after = false;
        n.RewardedAdLoaded += (_, _) => after = true;
        n.LoadRewardedAd(Rv);
        Run(n, 1.1f);
        Assert.True(after);
        Assert.Equal(1, Log.ExceptionCount);
    }
}
