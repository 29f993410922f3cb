using Sinkhole.Engine.Core;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.Services.Events;
using Sinkhole.Engine.Services.Haptics;
using Sinkhole.Engine.Services.RemoteConfig;
using Sinkhole.Engine.Settings;

namespace Sinkhole.Engine.Services;

/// <summary>
/// The services that really work on this machine, with their files in the data folder: remote values
/// from a JSON file or an http(s) address (or none), a simulated ad network, event files, haptics in the log.
/// </summary>
public static class LocalServices
{
    public static PlatformServices Create(string dataDirectory, ISettingsStore settings, string? remoteConfigSource, float adsFill,
        bool headless, int seed, IReadOnlyDictionary<string, string> buildConfig, LaunchArguments launch)
    {
        Func<DateTime> utcNow = () => DateTime.UtcNow;
        return new PlatformServices
        {
            Settings = settings,
            RemoteConfig = new LocalRemoteConfigService(remoteConfigSource, utcNow: utcNow, keepDirectory: dataDirectory),
            Ads = new SimulatedAdNetwork(adsFill, seed, headless),
            Analytics = new JsonLinesAnalytics(dataDirectory, utcNow),
            Attribution = new JsonLinesAttribution(dataDirectory, utcNow),
            AppEvents = new LocalAppEvents(),
            Haptics = new LoggingHaptics(),
            DataDirectory = dataDirectory,
            UtcNow = utcNow,
            BuildConfig = buildConfig,
            Launch = launch,
        };
    }
}
