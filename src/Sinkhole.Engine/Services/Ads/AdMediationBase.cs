/*
 * Turns an ad service's results into events for listeners, leaving loading and showing to
 * subclasses. A subclass calls a Raise method with the unit id and details; where interstitial,
 * rewarded or banner ads have separate events, the format picks one. Each then calls that event's
 * listeners one by one on the caller's thread. No state is kept besides the subscriptions, so the
 * subclass decides the order of notifications.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Services.Ads;

/// <summary>The notifications of an ad-mediation service and their safe raising: a listener that throws is logged and the others still hear.</summary>
public abstract class AdMediationBase : IAdMediation
{
    public event Action? SdkInitialized;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    /// <summary>
    /// The last argument may be null, so listeners must check it before reading the ad's details.
    /// </summary>
    public event Action<string, AdError, AdInfo?>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? RewardedAdLoaded;
    public event Action<string, AdError>? RewardedAdLoadFailed;
    public event Action<string, AdInfo>? RewardedAdDisplayed;
    public event Action<string, AdError, AdInfo?>? RewardedAdDisplayFailed;
    public event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    public event Action<string, AdInfo>? RewardedAdHidden;
    public event Action<string, AdInfo>? BannerLoaded;
    public event Action<string, AdError>? BannerLoadFailed;

    public abstract bool IsInitialized { get; }
    public abstract void SetSdkKey(string sdkKey);
    public abstract void InitializeSdk();
    public abstract void LoadInterstitial(string adUnitId);
    public abstract bool IsInterstitialReady(string adUnitId);
    public abstract void ShowInterstitial(string adUnitId, string placement = "");
    public abstract void LoadRewardedAd(string adUnitId);
    public abstract bool IsRewardedAdReady(string adUnitId);
    public abstract void ShowRewardedAd(string adUnitId, string placement = "");
    public abstract void CreateBanner(string adUnitId, BannerPosition position);
    public abstract void SetBannerBackgroundColor(string adUnitId, Color color);
    public abstract void ShowBanner(string adUnitId);
    public abstract void HideBanner(string adUnitId);
    public abstract void ShowMediationDebugger();

    protected void RaiseSdkInitialized() => Each(SdkInitialized, h => h());

    /// <summary>
    /// Banner is the fallback arm, so a format added to the enum later would reach BannerLoaded
    /// until it gets its own arm.
    /// </summary>
    protected void RaiseLoaded(AdFormat format, string unit, AdInfo info) => Each(format switch
    {
        AdFormat.Interstitial => InterstitialLoaded,
        AdFormat.Rewarded => RewardedAdLoaded,
        _ => BannerLoaded,
    }, h => h(unit, info));

    protected void RaiseLoadFailed(AdFormat format, string unit, AdError error) => Each(format switch
    {
        AdFormat.Interstitial => InterstitialLoadFailed,
        AdFormat.Rewarded => RewardedAdLoadFailed,
        _ => BannerLoadFailed,
    }, h => h(unit, error));

    /// <summary>
    /// Pass only Interstitial or Rewarded: every other value, Banner included, goes to the rewarded
    /// listeners.
    /// </summary>
    protected void RaiseDisplayed(AdFormat format, string unit, AdInfo info) =>
        Each(format == AdFormat.Interstitial ? InterstitialDisplayed : RewardedAdDisplayed, h => h(unit, info));

    protected void RaiseDisplayFailed(AdFormat format, string unit, AdError error, AdInfo? info) =>
        Each(format == AdFormat.Interstitial ? InterstitialDisplayFailed : RewardedAdDisplayFailed, h => h(unit, error, info));

    protected void RaiseHidden(AdFormat format, string unit, AdInfo info) =>
        Each(format == AdFormat.Interstitial ? InterstitialHidden : RewardedAdHidden, h => h(unit, info));

    protected void RaiseReward(string unit, AdReward reward, AdInfo info) => Each(RewardedAdReceivedReward, h => h(unit, reward, info));

    /// <summary>
    /// Works on the list as it stood at the raise: a listener removed by an earlier one is still
    /// called this round, and one added waits for the next.
    /// </summary>
    static void Each<T>(T? handlers, Action<T> call) where T : Delegate
    {
        // An event nobody has subscribed to is null.
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            // The catch sits inside the loop, so if the second of three listeners throws, the
            // third still runs and the raising code carries on.
            try { call((T)d); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
