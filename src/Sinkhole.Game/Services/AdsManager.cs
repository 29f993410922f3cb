/*
 * Carries ads from setup to payout. Initailize reads the ad units and limits from
 * RemoteConfigManager, attaches the network handlers and requests the first ads; until it has
 * finished, OnFrame does nothing. After that, each frame counts down the interstitial interval and
 * requests a rewarded ad when none is ready. PlayInterstital calls back at once whether or not an
 * ad was shown, while PlayRewarded stores a completion and a cancellation for the network's later
 * notifications to run. Showing either kind restarts the same interval.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Services;

/// <summary>
/// The game's only client of the ad network: gates interstitials by placement, level number and
/// interval, keeps a rewarded ad loaded, shows the banner, passes revenue on to attribution and
/// logs the ad events.
/// </summary>
public class AdsManager : Singleton<AdsManager>
{
    /// <summary>
    /// Levels up to and including this number get no interstitial: with 1, level 1 is locked and
    /// level 2 is the first that may show one.
    /// </summary>
    public int interstitialStartLevel = -1;
    public float interstitialInterval = -1f;
    public float currentInterstitialInterval;
    public string interstitialIdentifier = "";
    public string rewardedIdentifier = "";
    public string bannerIdentifier = "";
    public Action? OnRVFinish;
    public bool adsInitialized;
    /// <summary>
    /// A throttle, not the network's real load state: OnFrame sets it with each request and a timer
    /// clears it after RewardedRetrySeconds.
    /// </summary>
    public bool loadingRewarded;

    public const float RewardedRetrySeconds = 1.25f;

    // What to run if the rewarded ad on screen is closed before it pays.
    Action? rewardedClosedUnpaid;
    IAdMediation? subscribed;

    public void Initailize()
    {
        // Goes first because it attaches the handlers through Subscribe; the rewarded and banner
        // steps do not subscribe themselves.
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        adsInitialized = true;
    }

    void InitializeInterstitialAds()
    {
        var remote = RemoteConfigManager.instance;
        var ads = Subscribe();
        interstitialIdentifier = remote?.InterAndroid ?? "";
        ads.LoadInterstitial(interstitialIdentifier);
        // Without a RemoteConfigManager the limits fall back to level 1 and 30 seconds, the same
        // numbers as the built-in defaults.
        interstitialStartLevel = remote?.InterstitialPatternLevel ?? 1;
        interstitialInterval = remote?.AdInterval ?? 30;
    }

    void InitializeRewardedAds()
    {
        rewardedIdentifier = RemoteConfigManager.instance?.RvAndroid ?? "";
        Runtime.Require().Services.Ads.LoadRewardedAd(rewardedIdentifier);
    }

    void InitializeBannerAds()
    {
        var remote = RemoteConfigManager.instance;
        var ads = Runtime.Require().Services.Ads;
        bannerIdentifier = remote?.BannerAndroid ?? "";
        ads.CreateBanner(bannerIdentifier, BannerPosition.BottomCenter);
        ads.SetBannerBackgroundColor(bannerIdentifier, new Color(1f, 1f, 1f, 0f));
        if (remote?.AllowBannerInter ?? true) ads.ShowBanner(bannerIdentifier);
    }

    /// <summary>Listens to the network's notifications once, and lets go again when this manager goes.</summary>
    IAdMediation Subscribe()
    {
        var ads = Runtime.Require().Services.Ads;
        // Running Initailize again on the same network must not add the handlers twice, or each
        // shown ad would be reported twice.
        if (subscribed == ads) return ads;
        Unsubscribe();
        subscribed = ads;
        ads.InterstitialDisplayed += OnInterstitialDisplayed;
        ads.RewardedAdDisplayed += OnRewardedDisplayed;
        ads.RewardedAdReceivedReward += OnRewardReceived;
        ads.RewardedAdHidden += OnRewardedHidden;
        ads.RewardedAdDisplayFailed += OnRewardedDisplayFailed;
        ads.BannerLoaded += OnBannerLoaded;
        return ads;
    }

    void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.InterstitialDisplayed -= OnInterstitialDisplayed;
        subscribed.RewardedAdDisplayed -= OnRewardedDisplayed;
        subscribed.RewardedAdReceivedReward -= OnRewardReceived;
        subscribed.RewardedAdHidden -= OnRewardedHidden;
        subscribed.RewardedAdDisplayFailed -= OnRewardedDisplayFailed;
        subscribed.BannerLoaded -= OnBannerLoaded;
        subscribed = null;
    }

    protected override void OnDestroyed() => Unsubscribe();

    void OnInterstitialDisplayed(string adUnitId, AdInfo info) => AttributionManager.OnInterstital(adUnitId, info);
    void OnRewardedDisplayed(string adUnitId, AdInfo info) => AttributionManager.OnRewarded(adUnitId, info);
    void OnBannerLoaded(string adUnitId, AdInfo info) => AttributionManager.OnBanner(adUnitId, info);

    void OnRewardReceived(string adUnitId, AdReward reward, AdInfo info)
    {
        if (adUnitId != rewardedIdentifier) return;
        // Cleared before the callback, so the hidden notification after a paid ad finds nothing to
        // cancel, and a callback that requests another rewarded ad keeps its new cancellation.
        rewardedClosedUnpaid = null;
        OnRVFinish?.Invoke();
    }

    // Closed before the end: the requester hears a cancellation, so its waiting buttons come back.
    void OnRewardedHidden(string adUnitId, AdInfo info) => CancelUnpaid(adUnitId);

    // A ready ad the network refuses to show (another one is on screen, it expired) never pays or
    // closes either: the requester hears a cancellation, as when none was ready.
    void OnRewardedDisplayFailed(string adUnitId, AdError error, AdInfo? info) => CancelUnpaid(adUnitId);

    void CancelUnpaid(string adUnitId)
    {
        if (adUnitId != rewardedIdentifier) return;
        // Taken out and cleared before it runs, so it fires at most once and cannot wipe the
        // cancellation of a new PlayRewarded started from inside it. After a reward the field is
        // already null and nothing happens.
        var unpaid = rewardedClosedUnpaid;
        rewardedClosedUnpaid = null;
        unpaid?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!adsInitialized) return;
        TickInterstitialInterval();
        // While no ad is ready this sends one request about every 1.25 seconds instead of one per
        // frame.
        if (!Runtime.Require().Services.Ads.IsRewardedAdReady(rewardedIdentifier) && !loadingRewarded)
        {
            loadingRewarded = true;
            Runtime.Require().Services.Ads.LoadRewardedAd(rewardedIdentifier);
            StartRoutine(Invoker.WaitAndInvoke(() => loadingRewarded = false, RewardedRetrySeconds));
        }
    }

    public void TickInterstitialInterval()
    {
        // May end slightly below zero, which counts as elapsed: 0.01 left minus a 0.016 frame
        // gives -0.006, and InterstitialIsReady blocks only above 0.
        if (currentInterstitialInterval > 0f) currentInterstitialInterval -= Time.DeltaTime;
    }

    public void ResetInterstitialInterval() => currentInterstitialInterval = interstitialInterval;

    /// <summary>
    /// The level lock is tested before the interval, so the log names only the first reason. The
    /// network's own answer decides only when neither limit applies.
    /// </summary>
    public bool InterstitialIsReady()
    {
        int level = LevelNumber();
        int startLevel = interstitialStartLevel;
        float left = currentInterstitialInterval;
        bool ready = Runtime.Require().Services.Ads.IsInterstitialReady(interstitialIdentifier);
        bool locked = level <= startLevel;
        Log.Info($"LevelLimit: {level} <= {startLevel} = {locked}");
        if (locked)
        {
            Log.Info("[Interstitial] Is locked by: LevelLimit");
            return false;
        }
        if (left > 0f)
        {
            Log.Info("[Interstitial] Is locked by: AdInterval");
            return false;
        }
        Log.Info($"[Interstitial] Is Ready: {ready}");
        return ready;
    }

    /// <summary>
    /// Other placements fail on the type alone, without reaching InterstitialIsReady or its log
    /// lines.
    /// </summary>
    public bool ValidateInterstital(AdType adType) =>
        (adType == AdType.EndOffEnergy_Screen || adType == AdType.Victory_Screen) && InterstitialIsReady();

    public bool RewardedAdReady() => Runtime.Require().Services.Ads.IsRewardedAdReady(rewardedIdentifier);

    /// <summary>
    /// The caller's flow must go on in either case, so onComplete runs once on both paths, and a
    /// new load is requested after it.
    /// </summary>
    public void PlayInterstital(AdType adType, Action? onComplete)
    {
        Log.Info($"PlayInterstital({adType}) - Request");
        void Continuation()
        {
            onComplete?.Invoke();
            Runtime.Require().Services.Ads.LoadInterstitial(interstitialIdentifier);
        }

        if (!ValidateInterstital(adType))
        {
            Log.Info($"PlayInterstital({adType}) - Failed");
            Continuation();
            return;
        }
        Log.Info($"PlayInterstital({adType}) - Succes");
        // Counted from the show request, not from the closing of the ad: with an interval of 30,
        // the next interstitial is refused until 30 seconds of frame time have passed.
        currentInterstitialInterval = interstitialInterval;
        Runtime.Require().Services.Ads.ShowInterstitial(interstitialIdentifier, adType.ToString());
        // No closing notification is awaited, so onComplete must not rely on the player having
        // dismissed the ad.
        Continuation();
        Runtime.Require().Services.Analytics.LogEvent("interstitial_shown");
    }

    /// <summary>
    /// Normally ends in one of the two callbacks: onComplete when the network reports the reward,
    /// onCancel when the ad closes unpaid, fails to display or was not ready. Both paths then
    /// request the next ad.
    /// </summary>
    public void PlayRewarded(AdType adType, Action? onComplete, Action? onCancel)
    {
        Log.Info($"PlayRewarded({adType})");
        Runtime.Require().Services.Analytics.LogEvent("rv_button_click");
        void Completion()
        {
            onComplete?.Invoke();
            Runtime.Require().Services.Ads.LoadRewardedAd(rewardedIdentifier);
            Runtime.Require().Services.Analytics.LogEvent("rv_shown");
        }
        void Cancellation()
        {
            onCancel?.Invoke();
            Runtime.Require().Services.Ads.LoadRewardedAd(rewardedIdentifier);
        }

        // Callbacks left from an earlier request must not answer for this one.
        OnRVFinish = null;
        rewardedClosedUnpaid = null;
        if (Runtime.Require().Services.Ads.IsRewardedAdReady(rewardedIdentifier))
        {
            // Both callbacks are stored before ShowRewardedAd, so a notification raised during
            // that call already finds them.
            OnRVFinish = Completion;
            rewardedClosedUnpaid = Cancellation;
            // A rewarded ad holds back the next interstitial too.
            currentInterstitialInterval = interstitialInterval;
            Runtime.Require().Services.Ads.ShowRewardedAd(rewardedIdentifier, adType.ToString());
        }
        else
        {
            // Runs before PlayRewarded returns, and leaves the interstitial interval untouched
            // because no ad was shown.
            Cancellation();
        }
    }

    /// <summary>
    /// Without a ScenesManager the number comes from the saved index, which is one lower: a saved 0
    /// gives level 1.
    /// </summary>
    static int LevelNumber() => ScenesManager.instance?.GetLevelIndex() ?? Runtime.Require().Services.Settings.GetInt(ScenesManager.LEVEL_INDEX) + 1;
}
