using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Services.Ads;

/// <summary>
/// An ad-mediation service: interstitial, rewarded and banner units identified by their unit ids.
/// Notifications arrive on the main thread and carry the unit id and the ad's information.
/// </summary>
public interface IAdMediation
{
    void SetSdkKey(string sdkKey);
    /// <summary>Starts the service; <see cref="SdkInitialized"/> follows when it is up.</summary>
    void InitializeSdk();
    bool IsInitialized { get; }
    event Action? SdkInitialized;

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement = "");

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement = "");

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>Opens the service's own screen listing the units and their states.</summary>
    void ShowMediationDebugger();

    event Action<string, AdInfo>? InterstitialLoaded;
    event Action<string, AdError>? InterstitialLoadFailed;
    event Action<string, AdInfo>? InterstitialDisplayed;
    event Action<string, AdError, AdInfo?>? InterstitialDisplayFailed;
    event Action<string, AdInfo>? InterstitialHidden;

    event Action<string, AdInfo>? RewardedAdLoaded;
    event Action<string, AdError>? RewardedAdLoadFailed;
    event Action<string, AdInfo>? RewardedAdDisplayed;
    event Action<string, AdError, AdInfo?>? RewardedAdDisplayFailed;
    event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    event Action<string, AdInfo>? RewardedAdHidden;

    event Action<string, AdInfo>? BannerLoaded;
    event Action<string, AdError>? BannerLoadFailed;
}
