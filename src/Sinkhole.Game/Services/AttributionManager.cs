/*
 * Turns ad notifications into attribution reports. AdsManager's display and load handlers call the
 * static methods, which need no instance of this class: each sends the revenue, and interstitial
 * and rewarded ads also send a counting event. Separately, OnStart schedules one analytics event
 * that carries the two identifiers.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.Services.Events;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Services;

/// <summary>Reports the revenue of every ad shown to attribution, counts shown interstitial and rewarded ads, and sends the identifiers event once per launch.</summary>
public class AttributionManager : Singleton<AttributionManager>
{
    /// <summary>Build configuration names of the two event tokens (account values, not code).</summary>
    public const string InterstitialTokenConfig = "attribution_token_interstitial";
    public const string RewardedTokenConfig = "attribution_token_rewarded";

    public const float IdentifiersDelay = 0.5f;

    protected override void OnStart()
    {
        StartRoutine(Invoker.WaitAndInvoke(RequestIdentifiers, IdentifiersDelay));
    }

    void RequestIdentifiers()
    {
        // The event is sent from inside the callback because it needs the advertising id; if the
        // callback never comes, nothing is logged.
        Runtime.Require().Services.Attribution.GetAdvertisingId(advertisingId =>
        {
            var adid = Runtime.Require().Services.Attribution.GetAdid();
            Runtime.Require().Services.Analytics.LogEvent("user_adid",
                new AnalyticsParameter("adjust_id", adid),
                new AnalyticsParameter("custom_firebase_id", advertisingId));
        });
    }

    public static void OnInterstital(string adUnitId, AdInfo info)
    {
        TrackAdRevenue(info);
        TrackEvent(InterstitialTokenConfig);
    }

    public static void OnRewarded(string adUnitId, AdInfo info)
    {
        TrackAdRevenue(info);
        TrackEvent(RewardedTokenConfig);
    }

    /// <summary>
    /// Called when a banner loads, not when it is displayed, and sends revenue without a counting
    /// event.
    /// </summary>
    public static void OnBanner(string adUnitId, AdInfo info) => TrackAdRevenue(info);

    static void TrackAdRevenue(AdInfo info)
    {
        var revenue = new AttributionAdRevenue("applovin_max_sdk")
        {
            AdRevenueNetwork = info.NetworkName,
            AdRevenueUnit = info.AdUnitIdentifier,
            AdRevenuePlacement = info.Placement,
        };
        // The amount is passed on as the network gives it, labelled as US dollars without
        // conversion.
        revenue.SetRevenue(info.Revenue, "USD");
        Runtime.Require().Services.Attribution.TrackAdRevenue(revenue);
    }

    static void TrackEvent(string tokenConfig)
    {
        var token = Runtime.Require().Services.Config(tokenConfig);
        // Only the counting event is dropped here; the callers have already sent the ad's revenue.
        if (token.Length == 0)
        {
            // An event without its token means nothing to the attribution service.
            Log.Info($"Attribution token '{tokenConfig}' is missing from the build configuration");
            return;
        }
        Runtime.Require().Services.Attribution.TrackEvent(new AttributionEvent(token));
    }
}
