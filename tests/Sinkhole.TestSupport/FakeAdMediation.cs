/*
 * Stands in for the ad SDK, with the test playing the network. Code under test calls the
 * overrides, which log to Calls and update the readiness set or the banner table. Initializing and
 * showing raise their notifications at once, within the call; load results, rewards and closing
 * wait until the test calls the matching method. A usual rewarded run is therefore: add the unit
 * to ReadyUnits, let the code show it, then call CompleteRewarded and CloseAd.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Services.Ads;

namespace Sinkhole.TestSupport;

/// <summary>
/// Ad mediation for tests: records every call, answers readiness from <see cref="ReadyUnits"/>, and
/// raises a notification only when the test says so (<see cref="CompleteRewarded"/> and friends).
/// </summary>
public sealed class FakeAdMediation : AdMediationBase
{
    /// <summary>
    /// Entries are the method name followed by its arguments, in call order; readiness questions
    /// leave no entry.
    /// </summary>
    public List<string> Calls { get; } = new();
    public HashSet<string> ReadyUnits { get; } = new(StringComparer.Ordinal);
    public string SdkKey { get; private set; } = "";
    public bool Initialized { get; set; }
    public override bool IsInitialized => Initialized;
    /// <summary>
    /// Current state of each banner by ad unit, where Calls keeps only the history.
    /// </summary>
    public Dictionary<string, (BannerPosition position, Color color, bool visible)> Banners { get; } = new(StringComparer.Ordinal);

    public override void SetSdkKey(string sdkKey) { SdkKey = sdkKey; Calls.Add("SetSdkKey"); }
    /// <summary>
    /// The flag is set before the notification goes out, so a handler that asks IsInitialized
    /// already gets true.
    /// </summary>
    public override void InitializeSdk() { Initialized = true; Calls.Add("InitializeSdk"); RaiseSdkInitialized(); }
    public override void LoadInterstitial(string adUnitId) => Calls.Add($"LoadInterstitial {adUnitId}");
    public override bool IsInterstitialReady(string adUnitId) => ReadyUnits.Contains(adUnitId);
    public override void LoadRewardedAd(string adUnitId) => Calls.Add($"LoadRewardedAd {adUnitId}");
    public override bool IsRewardedAdReady(string adUnitId) => ReadyUnits.Contains(adUnitId);

    public override void ShowInterstitial(string adUnitId, string placement = "")
    {
        Calls.Add($"ShowInterstitial {adUnitId} {placement}");
        // One load gives one showing: the unit stops being ready before the displayed
        // notification, so a handler asking for readiness gets false. Showing does not itself
        // require the unit to be ready.
        ReadyUnits.Remove(adUnitId);
        RaiseDisplayed(AdFormat.Interstitial, adUnitId, InfoFor(adUnitId, placement));
    }

    public override void ShowRewardedAd(string adUnitId, string placement = "")
    {
        Calls.Add($"ShowRewardedAd {adUnitId} {placement}");
        ReadyUnits.Remove(adUnitId);
        // Kept for CompleteRewarded, which reports this placement. There is one value for all
        // units, so it is that of the latest rewarded ad shown.
        LastRewardedPlacement = placement;
        RaiseDisplayed(AdFormat.Rewarded, adUnitId, InfoFor(adUnitId, placement));
    }

    public string LastRewardedPlacement { get; private set; } = "";

    public override void CreateBanner(string adUnitId, BannerPosition position)
    {
        Calls.Add($"CreateBanner {adUnitId} {position}");
        // Creating a banner again under the same unit replaces its entry and makes it hidden until
        // ShowBanner.
        Banners[adUnitId] = (position, new Color(0f, 0f, 0f, 1f), false);
    }

    public override void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        Calls.Add($"SetBannerBackgroundColor {adUnitId}");
        // The tuple read out is a copy, so the changed one must be written back. For a unit with
        // no banner only the call is logged.
        if (Banners.TryGetValue(adUnitId, out var b)) Banners[adUnitId] = b with { color = color };
    }

    public override void ShowBanner(string adUnitId)
    {
        Calls.Add($"ShowBanner {adUnitId}");
        if (Banners.TryGetValue(adUnitId, out var b)) Banners[adUnitId] = b with { visible = true };
    }

    public override void HideBanner(string adUnitId)
    {
        Calls.Add($"HideBanner {adUnitId}");
        if (Banners.TryGetValue(adUnitId, out var b)) Banners[adUnitId] = b with { visible = false };
    }

    public override void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    public static AdInfo InfoFor(string unit, string placement = "") => new(unit, "Fake Network", placement, 0.01);

    /// <summary>The rewarded ad on <paramref name="unit"/> was watched to its end.</summary>
    public void CompleteRewarded(string unit) => RaiseReward(unit, new AdReward("coins", 1), InfoFor(unit, LastRewardedPlacement));

    public void CloseAd(AdFormat format, string unit) => RaiseHidden(format, unit, InfoFor(unit));
    /// <summary>
    /// Raises the notification only; a test that wants the unit to be ready as well adds it to
    /// ReadyUnits, best before this call so handlers see it.
    /// </summary>
    public void FinishLoad(AdFormat format, string unit) => RaiseLoaded(format, unit, InfoFor(unit));
    public void FailLoad(AdFormat format, string unit) => RaiseLoadFailed(format, unit, new AdError(AdError.NoFill, "no fill"));
}
