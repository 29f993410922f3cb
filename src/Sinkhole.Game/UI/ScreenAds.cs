using Sinkhole.Game.Services;

namespace Sinkhole.Game.UI;

/// <summary>
/// The screens' way to the ads: through the ads manager when the global services run, otherwise
/// as if no ad existed (an interstitial request calls back at once, a rewarded one cancels).
/// </summary>
public static class ScreenAds
{
    public static void Interstitial(AdType placement, Action onComplete)
    {
        var ads = AdsManager.instance;
        if (ads != null) ads.PlayInterstital(placement, onComplete);
        else onComplete();
    }

    public static void Rewarded(AdType placement, Action? onReward, Action? onCancel)
    {
        var ads = AdsManager.instance;
        if (ads != null) ads.PlayRewarded(placement, onReward, onCancel);
        else onCancel?.Invoke();
    }

    public static bool RewardedReady() => AdsManager.instance?.RewardedAdReady() ?? false;
}
