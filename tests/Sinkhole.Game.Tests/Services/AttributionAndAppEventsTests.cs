/*
 * Checks that the attribution and app-event components hand the right data to the fake services
 * held by ServicesWorld. Components are added to the world's global object, time moves only when a
 * test calls Seconds, and the assertions read what the fakes recorded. The revenue test calls the
 * static ad callbacks with no AttributionManager component added, so they work from the running
 * world alone.
 */
using Sinkhole.Game.Services;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.Services.Events;

namespace Sinkhole.Game.Tests.Services;

public class AttributionAndAppEventsTests
{
    [Fact]
    public void The_identifiers_event_goes_out_once_half_a_second_after_start()
    {
        var w = new ServicesWorld();
        w.attribution.AdvertisingId = "ad-id";
        w.attribution.Adid = "device-id";
        w.global.AddComponent<AttributionManager>();
        // Seconds runs whole ticks of 0.02 s: 0.46 s is 23 ticks, just short of the half second,
        // and the further 0.1 s is 5 ticks, which brings the total to 0.56 s.
        w.Seconds(0.46f);
        Assert.Empty(w.analytics.Events);
        w.Seconds(0.1f);
        var (name, parameters) = Assert.Single(w.analytics.Events);
        Assert.Equal("user_adid", name);
        Assert.Equal(new[] { new AnalyticsParameter("adjust_id", "device-id"), new AnalyticsParameter("custom_firebase_id", "ad-id") }, parameters);
        w.Seconds(2f);
        Assert.Single(w.analytics.Events);
    }

    [Fact]
    public void Ad_revenue_goes_to_attribution_with_the_information_of_the_ad()
    {
        var w = new ServicesWorld();
        var info = new AdInfo("unit-from-info", "Net", "Victory_Screen", 0.042);
        AttributionManager.OnInterstital("ignored", info);
        AttributionManager.OnRewarded("ignored", info);
        AttributionManager.OnBanner("ignored", info);
        // Three callbacks leave two tokens, because a banner reports revenue but sends no event.
        Assert.Equal(new[] { ServicesWorld.InterToken, ServicesWorld.RvToken }, w.attribution.EventTokens);
        Assert.Equal(3, w.attribution.Revenues.Count);
        Assert.All(w.attribution.Revenues, r =>
        {
            Assert.Equal(("applovin_max_sdk", 0.042, "USD"), (r.Source, r.Revenue, r.Currency));
            Assert.Equal(("Net", "unit-from-info", "Victory_Screen"), (r.AdRevenueNetwork, r.AdRevenueUnit, r.AdRevenuePlacement));
        });

        // Without its token an event is not sent; the revenue still is.
        w.buildConfig.Clear();
        // Clearing the dictionary affects a world that is already running, so the token is looked
        // up at each call: tokens stay at 2 while revenues go from 3 to 4.
        AttributionManager.OnRewarded("ignored", info);
        Assert.Equal(2, w.attribution.EventTokens.Count);
        Assert.Equal(4, w.attribution.Revenues.Count);
        Assert.Contains(w.Messages(), m => m.Contains("attribution_token_rewarded"));
    }

    [Fact]
    public void App_events_start_at_creation()
    {
        var w = new ServicesWorld();
        var appEvents = (FakeAppEvents)w.runtime.Services.AppEvents;
        w.global.AddComponent<AppEventsManager>();
        Assert.Equal(1, appEvents.InitializeCount);
        Assert.NotNull(AppEventsManager.instance);
    }
}
