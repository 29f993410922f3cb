using Sinkhole.Engine.Core;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.Services.Events;
using Sinkhole.Engine.Services.Haptics;
using Sinkhole.Engine.Services.RemoteConfig;

namespace Sinkhole.Engine.Services;

public static partial class Platform
{
    public static IRemoteConfigService RemoteConfig { get; set; } = new FakeRemoteConfigService();
    public static IAdMediation Ads { get; set; } = new FakeAdMediation();
    public static IAnalytics Analytics { get; set; } = new FakeAnalytics();
    public static IAttribution Attribution { get; set; } = new FakeAttribution();
    public static IAppEvents AppEvents { get; set; } = new FakeAppEvents();
    public static IHaptics Haptics { get; set; } = new FakeHaptics();

    /// <summary>Puts fresh test doubles in every service slot (between tests).</summary>
    public static void UseFakeServices()
    {
        RemoteConfig = new FakeRemoteConfigService();
        Ads = new FakeAdMediation();
        Analytics = new FakeAnalytics();
        Attribution = new FakeAttribution();
        AppEvents = new FakeAppEvents();
        Haptics = new FakeHaptics();
    }

    /// <summary>
    /// The services that really work on this machine, with their files in <see cref="DataDirectory"/>:
    /// remote values from <paramref name="remoteConfigSource"/> (a JSON file or an http(s) address, or
    /// none), a simulated ad network hooked to <paramref name="runtime"/>'s frames, event files,
    /// and haptics in the log. Returns the ad network so the window can draw its overlays.
    /// </summary>
    public static SimulatedAdNetwork UseLocalServices(Runtime runtime, string? remoteConfigSource, float adsFill, bool headless, int seed = 1)
    {
        RemoteConfig = new LocalRemoteConfigService(remoteConfigSource, utcNow: UtcNow, keepDirectory: DataDirectory);
        var ads = new SimulatedAdNetwork(adsFill, seed, headless);
        ads.AttachTo(runtime);
        Ads = ads;
        Analytics = new JsonLinesAnalytics(DataDirectory, UtcNow);
        Attribution = new JsonLinesAttribution(DataDirectory, UtcNow);
        AppEvents = new LocalAppEvents();
        Haptics = new LoggingHaptics();
        return ads;
    }
}
